using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>Pages the level selection through three screens of buttons; each showing starts on the first.</summary>
[FixedName]
public sealed class levelmove : Behaviour
{
    [FixedName] public GameObject f_screen = null!;
    [FixedName] public GameObject s_screen = null!;
    [FixedName] public GameObject t_screen = null!;
    [FixedName] public GameObject leftbtn = null!;
    [FixedName] public GameObject rightbtn = null!;

    protected override void OnEnable()
    {
        f_screen.SetActive(true);
        s_screen.SetActive(false);
        t_screen.SetActive(false);
        rightbtn.SetActive(true);
        leftbtn.SetActive(false);
    }

    [FixedName]
    public void rightbtnclick()
    {
        if (f_screen.ActiveInHierarchy) Page(s_screen, left: true, right: true);
        else if (s_screen.ActiveInHierarchy) Page(t_screen, left: true, right: false);
    }

    [FixedName]
    public void leftbtnclick()
    {
        if (s_screen.ActiveInHierarchy) Page(f_screen, left: false, right: true);
        else if (t_screen.ActiveInHierarchy) Page(s_screen, left: true, right: true);
    }

    private void Page(GameObject shown, bool left, bool right)
    {
        f_screen.SetActive(shown == f_screen);
        s_screen.SetActive(shown == s_screen);
        t_screen.SetActive(shown == t_screen);
        leftbtn.SetActive(left);
        rightbtn.SetActive(right);
    }
}

/// <summary>Opens the level buttons up to the highest unlocked level each time the level selection shows.</summary>
public sealed class LevelsUpdationDesert : Behaviour
{
    [FixedName] public GameObject[] levelButtons = [];

    // The first level is open whatever is stored, so the game can always be played from the menu.
    protected override void OnEnable() => LevelButtons.Open(levelButtons, Math.Max(0L, SettingsStore.ReadInt(ProgressKeys.Unlock, 0)) + 1);
}

/// <summary>As <see cref="LevelsUpdationDesert"/>, counting open buttons from a key of its own.</summary>
public sealed class LevelsUpdationJungle : Behaviour
{
    [FixedName] public GameObject[] levelButtons = [];

    protected override void OnEnable() => LevelButtons.Open(levelButtons, SettingsStore.ReadInt(ProgressKeys.UnlockJ, 0));
}

internal static class LevelButtons
{
    /// <summary>Makes the first <paramref name="count"/> buttons pressable, never more than there are.</summary>
    public static void Open(GameObject[] buttons, long count)
    {
        for (var i = 0; i < buttons.Length && i < count; i++)
        {
            if (buttons[i].GetComponent<Button>() is { } button) button.Interactable = true;
        }
    }
}

/// <summary>Shows one of four tiles for the studio's other games, picked afresh each time it is shown.</summary>
[FixedName]
public sealed class otherGamesadvertisement : Behaviour
{
    [FixedName] public GameObject promoSlot1 = null!;
    [FixedName] public GameObject promoSlot2 = null!;
    [FixedName] public GameObject promoSlot3 = null!;
    [FixedName] public GameObject promoSlot4 = null!;

    protected override void OnEnable()
    {
        var r = Random.Range(1, 12);
        var pick = r <= 3 ? 1 : r <= 6 ? 2 : r <= 9 ? 3 : 4;
        promoSlot1.SetActive(pick == 1);
        promoSlot2.SetActive(pick == 2);
        promoSlot3.SetActive(pick == 3);
        promoSlot4.SetActive(pick == 4);
    }
}
