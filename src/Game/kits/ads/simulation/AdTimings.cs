namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// One profile's behaviour, in real seconds: when initialization completes, when a load answers and whether it fills
/// (<paramref name="LoadError"/> null) or fails, and when the backup network's video is ready (null: never).
/// </summary>
internal sealed record AdTimings(double InitSeconds, double LoadSeconds, AdError? LoadError, double BackupInitSeconds, double? BackupVideoSeconds);
