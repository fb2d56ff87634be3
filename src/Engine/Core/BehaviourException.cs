namespace PrimevalHunt.Engine;

/// <summary>An exception thrown by a behaviour's hook, a sequence step or a scheduled call.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
