using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>A loading screen's tip line, moving on to the next tip every few seconds.</summary>
public sealed class LoadingHints : Behaviour
{
    public Text line = null!;
    public string[] hints = [];
    public float secondsEach = 3f;

    private float _shown;
    private int _index;

    protected override void OnEnable()
    {
        _shown = 0;
        _index = 0;
        Show();
    }

    protected override void Update()
    {
        if (hints.Length < 2) return;
        // Real time, like the bar beside it.
        _shown += Time.UnscaledDeltaTime;
        if (_shown < secondsEach) return;
        _shown -= secondsEach;
        _index = (_index + 1) % hints.Length;
        Show();
    }

    private void Show() => line.Value = hints.Length > 0 ? hints[_index] : "";
}
