namespace PrimevalHunt.Engine;

/// <summary>Points inside a save where tests can stop the process dead.</summary>
internal enum SaveStep
{
    TempWritten,
    BackupWritten,
    BackupReplaced,
    Replaced,
}
