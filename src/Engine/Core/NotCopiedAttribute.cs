namespace PrimevalHunt.Engine;

/// <summary>
/// Marks a component field as run-time state: a copy made by <see cref="GameObject.Instantiate(GameObject, System.Numerics.Vector3, System.Numerics.Quaternion)"/>
/// keeps the value its constructor gave it instead of the template's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
