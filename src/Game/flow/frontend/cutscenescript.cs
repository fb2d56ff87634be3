using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// The first-run intro: five pictures of five seconds each, then the boot scene loads behind the last one. Players
/// who have seen it go straight on.
/// </summary>
[FixedName]
public sealed class cutscenescript : Behaviour
{
    public const float PictureSeconds = 5f;

    [FixedName] public GameObject? first;
    [FixedName] public GameObject? second;
    [FixedName] public GameObject? third;
    [FixedName] public GameObject? fourth;
    [FixedName] public GameObject? fifth;

    protected override void Start()
    {
        if (SettingsStore.ReadInt(ProgressKeys.FirstTime, 0) != 0)
        {
            SceneManager.LoadScene(SceneIndices.Boot);
            return;
        }
        StartSequence(cutsceneroutine());
    }

    [FixedName]
    public IEnumerator cutsceneroutine()
    {
        first?.SetActive(true);
        yield return Wait.Seconds(PictureSeconds);
        first?.SetActive(false);
        second?.SetActive(true);
        yield return Wait.Seconds(PictureSeconds);
        second?.SetActive(false);
        third?.SetActive(true);
        yield return Wait.Seconds(PictureSeconds);
        third?.SetActive(false);
        fourth?.SetActive(true);
        yield return Wait.Seconds(PictureSeconds);
        fourth?.SetActive(false);
        fifth?.SetActive(true);
        yield return Wait.Seconds(PictureSeconds);
        // Written first, so an intro watched to its end is never shown again, even if the load is cut short.
        SettingsStore.WriteInt(ProgressKeys.FirstTime, 1);
        SceneManager.LoadSceneAsync(SceneIndices.Boot);
    }
}
