using System.Globalization;
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>
/// Walks its agent once through <see cref="points"/> in order and stops at the last. It logs where the agent is
/// headed every frame, a debugging aid kept on purpose.
/// </summary>
public sealed class AIScript : Behaviour
{
    public const float ArrivalDistance = 0.5f;

    [FixedName] public GameObject[] points = [];
    [FixedName] private int destPoint;
    [FixedName] private NavAgent? agent;

    // The destination changes only on arrival, so its log text is made once per leg.
    private Vector3 _logged = new(float.NaN);
    private string _line = string.Empty;

    /// <summary>The index of the next waypoint to send the agent to.</summary>
    public int NextPoint => destPoint;

    protected override void Start()
    {
        agent = GameObject.GetComponent<NavAgent>();
        agent!.AutoBraking = true;
        destPoint = 0;
        GotoNextPoint();
    }

    private void GotoNextPoint()
    {
        if (points.Length == 0 || destPoint == points.Length) return;
        agent!.Destination = points[destPoint].Transform.Position;
        destPoint++;
    }

    protected override void Update()
    {
        Log.Write(DestinationText(agent!.Destination));
        if (!agent.PathPending && agent.RemainingDistance < ArrivalDistance) GotoNextPoint();
    }

    private string DestinationText(Vector3 v)
    {
        if (!v.Equals(_logged))
        {
            _logged = v;
            _line = Format(v);
        }
        return _line;
    }

    /// <summary>A vector as the log shows it: "(x, y, z)" with two decimals.</summary>
    public static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
