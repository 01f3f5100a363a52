using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Ping-pongs through frames on an image: A, B, C, C, B, A, A, B, ...</summary>
public sealed class AnimateMonitor : Component
{
    public Image? Cur;
    public float TimeBetween = 0.2f;
    public Texture2D?[] Frames = [];

    protected override void Start() => StartCoroutine(FramePingPong.Run(Frames, TimeBetween, f =>
    {
        if (Cur != null)
        {
            Cur.Sprite = f;
        }
    }));
}

/// <summary>The same ping-pong on the main texture of the object's renderer, restarted each time it is shown.</summary>
public sealed class AnimateMonitorTex : Component
{
    public float TimeBetween = 0.2f;
    public Texture2D?[] Frames = [];

    protected override void OnEnable()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        StartCoroutine(FramePingPong.Run(Frames, TimeBetween, f => renderer.Material.Texture = f));
    }
}

internal static class FramePingPong
{
    public static IEnumerator Run(Texture2D?[] frames, float between, Action<Texture2D?> show)
    {
        if (frames.Length == 0)
        {
            yield break;
        }

        var wait = new WaitForSeconds(between);
        while (true)
        {
            for (var i = 0; i < frames.Length; i++)
            {
                show(frames[i]);
                yield return wait;
            }

            for (var i = frames.Length - 1; i >= 0; i--)
            {
                show(frames[i]);
                yield return wait;
            }
        }
    }
}

/// <summary>When shown: rewinds every tween of <see cref="items"/> and plays it forward.</summary>
public sealed class ActivateAnim : Component
{
    public UITweener?[] items = [];

    protected override void OnEnable()
    {
        foreach (var tween in items)
        {
            if (tween == null)
            {
                continue;
            }

            tween.Play(true);
            tween.ResetToBeginning();
        }
    }
}

/// <summary>Some seconds after being shown, shows some objects and hides others.</summary>
public sealed class DelayActivator : Component
{
    public GameObject?[] Obj = [];
    public GameObject?[] DisableObj = [];
    public float TimerSec;

    protected override void OnEnable() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(TimerSec);
        RelatedGameobjects.SetAll(Obj, true);
        RelatedGameobjects.SetAll(DisableObj, false);
    }
}

/// <summary>0.3 seconds after it starts, shows an object if its own is still shown.</summary>
public sealed class AdvancedActivator : Component
{
    public GameObject? ItemToActivate;

    protected override void Start() => Invoke(() =>
    {
        if (GameObject.ActiveInHierarchy)
        {
            ItemToActivate?.SetActive(true);
        }
    }, 0.3f);
}

/// <summary>
/// Stays only the first time it is shown (remembered in the device preferences), or with
/// <see cref="Special"/> only the first time after another one-off key exists.
/// </summary>
public sealed class OneTimeActivator : Component
{
    public string KeyPrefs = string.Empty;
    public bool Special;
    public string KeySpecial = string.Empty;

    protected override void OnEnable()
    {
        if (!Special)
        {
            if (!Prefs.HasKey(KeyPrefs))
            {
                Remember(KeyPrefs);
                return;
            }
        }
        else if (Prefs.HasKey(KeyPrefs) && !Prefs.HasKey(KeySpecial))
        {
            Remember(KeySpecial);
            return;
        }

        Destroy(GameObject);
    }

    private void Remember(string key)
    {
        Prefs.SetString(key, GameObject.Name);
        Prefs.Save();
    }
}

/// <summary>Shows its related objects and hides the unrelated ones while it is shown; the reverse when hidden.</summary>
public sealed class RelatedGameobjects : Component
{
    public GameObject?[] objects = [];
    public GameObject?[] unrelated = [];

    internal static void SetAll(GameObject?[] list, bool shown)
    {
        foreach (var obj in list)
        {
            if (obj != null && !obj.IsDestroyed)
            {
                obj.SetActive(shown);
            }
        }
    }

    protected override void OnEnable()
    {
        SetAll(objects, true);
        SetAll(unrelated, false);
    }

    protected override void OnDisable()
    {
        SetAll(objects, false);
        SetAll(unrelated, true);
    }
}

/// <summary>Destroys its object once it has lived <see cref="LifeTime"/> seconds.</summary>
public sealed class LifetimeDestroyer : Component
{
    public float LifeTime = 1f;

    private float _lived;

    protected override void Update()
    {
        _lived += Time.DeltaTime;
        if (_lived > LifeTime)
        {
            Destroy(GameObject);
        }
    }
}

/// <summary>Removes the dragged items placed under it.</summary>
public sealed class ChildKiller : Component
{
    public void KillDraggables()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.GameObject.Components.Any(c => c is IBeginDragHandler or IDragHandler))
            {
                Destroy(child.GameObject);
            }
        }
    }
}

/// <summary>
/// Gives its image (or its renderer's material) a picture the first time it is shown, so a picture no
/// one has seen yet need not be ready.
/// </summary>
public sealed class PictureOnShow : Component
{
    public Func<Texture2D>? picture;

    protected override void OnEnable()
    {
        if (picture == null)
        {
            return;
        }

        if (GetComponent<Image>() is { } image)
        {
            image.Sprite ??= picture();
        }
        else if (GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            material.Texture ??= picture();
        }
    }
}
