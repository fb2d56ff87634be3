namespace PrimevalHunt.Engine;

/// <summary>A file as the file system knows it, whatever it is called: the same pair means the same file.</summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode);
