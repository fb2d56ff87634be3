namespace PrimevalHunt.Engine;

/// <summary>A named call at a moment of a clip: at <see cref="Time"/> seconds the animator calls the parameterless method <see cref="Function"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Function);
