using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// While the fighter select shows: after a while the main camera gives way to close-ups, one every few
/// seconds, drawn among all but the last close-up camera.
/// </summary>
public sealed class WaitSelectPlayer : Component
{
    public GameObject? MainCamSelect;

    public List<GameObject?> CamerasCloser = new();

    /// <summary>Seconds before the first close-up.</summary>
    public float TimeWait = 6f;

    /// <summary>Seconds between close-ups.</summary>
    public float ChangeCam = 4f;

    protected override void OnEnable() => StartCoroutine(Cycle());

    protected override void OnDisable()
    {
        StopAllCoroutines();
        foreach (var cam in CamerasCloser)
        {
            Show(cam, false);
        }

        Show(MainCamSelect, true);
    }

    private static void Show(GameObject? item, bool shown)
    {
        if (item is { IsDestroyed: false })
        {
            item.SetActive(shown);
        }
    }

    private IEnumerator Cycle()
    {
        yield return new WaitForSeconds(TimeWait);
        Show(MainCamSelect, false);
        while (CamerasCloser.Count > 1)
        {
            yield return new WaitForSeconds(ChangeCam);
            // The last close-up is never drawn, as the designers set it up.
            var pick = PresentationRandom.Range(0, CamerasCloser.Count - 1);
            for (var i = 0; i < CamerasCloser.Count; i++)
            {
                Show(CamerasCloser[i], i == pick);
            }
        }
    }
}
