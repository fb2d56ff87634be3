namespace PrimevalHunt.Levels;

/// <summary>The level tables could not be read; the message names the table, level and field at fault.</summary>
public sealed class LevelTablesException : Exception
{
    public LevelTablesException(string message) : base(message)
    {
    }

    public LevelTablesException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
