using PrimevalHunt.Engine;

namespace PrimevalHunt.Progress;

/// <summary>
/// The one way the game adds to a stored count (the balance, the open levels, the level index): a sum past what a
/// key can hold stops there, so a rich player never wakes up in debt and a counter never jumps back to the start.
/// </summary>
public static class StoredCounter
{
    /// <summary>Adds <paramref name="amount"/> to the value stored under <paramref name="key"/> and returns what is stored now.</summary>
    public static int Add(string key, int amount)
    {
        var sum = Sum(SettingsStore.ReadInt(key, 0), amount);
        SettingsStore.WriteInt(key, sum);
        return sum;
    }

    private static int Sum(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
