using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>The quick fight's opponent search: the fighters' pictures run through one by one, then the panel's content shows.</summary>
public sealed class WaitEnemyPVP : Component
{
    /// <summary>Seconds each picture shows.</summary>
    public const float Step = 0.4f;

    public GameObject? WaitContent;
    public GameObject? BlockContent;
    public Image? IconFighter;
    public List<Texture2D?> AllFighters = new();

    /// <summary>
    /// Fills <see cref="AllFighters"/> at the first search when it is still empty. The menu sets it so that its
    /// building need not paint every fighter's picture: they paint in the background while the menu runs.
    /// </summary>
    public Func<IEnumerable<Texture2D?>>? AllFightersSource;

    /// <summary>The picture shown now.</summary>
    public int position;

    public void ActivateContent(bool started)
    {
        WaitContent?.SetActive(started);
        BlockContent?.SetActive(!started);
    }

    public void ActivateLoad()
    {
        if (AllFighters.Count == 0 && AllFightersSource != null)
        {
            AllFighters = [.. AllFightersSource()];
        }

        StopAllCoroutines();
        StartCoroutine(Roulette());
    }

    private IEnumerator Roulette()
    {
        ActivateContent(true);

        // Timed from the start, so the frames' rounding does not add up over the pictures.
        var start = Time.GameTime;
        for (position = 0; position < AllFighters.Count; position++)
        {
            if (IconFighter != null)
            {
                IconFighter.Sprite = AllFighters[position];

                // Shown afresh each time, so its appear effect replays.
                IconFighter.GameObject.SetActive(false);
                IconFighter.GameObject.SetActive(true);
            }

            if (position < AllFighters.Count - 1)
            {
                var next = start + ((position + 1) * Step);
                yield return new WaitUntil(() => Time.GameTime >= next - 1e-4f);
            }
        }

        position = 0;
        ActivateContent(false);
    }
}
