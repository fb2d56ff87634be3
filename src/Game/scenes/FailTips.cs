/*
 * Holds three fixed lists of hints, one for each way of losing, which GameplayScene.Bind hands to
 * the FailTip component on the fail panel together with the labels it works on.
 */
namespace PrimevalHunt.Scenes;

/// <summary>What the fail panel suggests, by the way the level was lost.</summary>
internal static class FailTips
{
    public static readonly string[] Health =
    [
        "Back away as they close in: a dinosaur can only bite when it is right beside you.",
        "Health crates heal you. Remember where they lie and fall back to them.",
        "A hit dinosaur flinches for a moment. Keep firing while it stands still.",
    ];

    /// <summary>
    /// The 60 seconds is named again in the time offer's pitch and button, so change the wordings
    /// together.
    /// </summary>
    public static readonly string[] Time =
    [
        "The radar shows every dinosaur. Head for the nearest one from the start.",
        "Hold Shift to sprint across open ground between the herds.",
        "With 15 seconds left you can watch a video for 60 more seconds.",
    ];

    public static readonly string[] Water =
    [
        "Deep water is deadly. Keep to dry ground, even with a dinosaur on your heels.",
        "Look where you run: a sprint along the shore can end in the water.",
        "Go around lakes and rivers; there is no wading through them.",
    ];
}
