using System.Collections;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The victory shot when the player wins: the knock-out plays on in the main camera, then the winner turns
/// and a camera in front of its face pulls back with the referee beside it, before the result screens.
/// The object follows the winner's head and heading, carrying <see cref="cam"/> with it.
/// </summary>
[VisualOnly]
public sealed class WinCamera : Component
{
    public const float KnockOutShot = 2.3f;
    public const float CloseUpHold = 3.5f;

    public Action onEndAnimation = () => { };
    public GameObject? refereeCutscene;
    public Camera? defaultMainCam;
    public Camera? cam;

    /// <summary>Shown when the shot ends.</summary>
    public List<GameObject> referenced = new();

    public float targetFov = 32f;
    public float duration = 2f;
    public float startFov;

    /// <summary>The pull-back of <see cref="cam"/>; the position tween on its object when not set.</summary>
    public UITweener? tweenPosition;

    /// <summary>The fade from black as the shot opens.</summary>
    public UITweener? fadeIn;

    private Character? _enemie;

    /// <summary>The field of view of the victory camera now (for tests and the result screens).</summary>
    public float CurrentFov => cam?.FieldOfView ?? 0f;

    protected override void OnEnable()
    {
        startFov = cam?.FieldOfView ?? startFov;
        tweenPosition ??= cam?.GetComponent<TweenPosition>();
        _enemie = Controller.Instance?.ch?.enemie;
        if (_enemie != null)
        {
            _enemie.onDeath += OnEnemieDeath;
        }
    }

    protected override void OnDisable()
    {
        if (_enemie != null)
        {
            _enemie.onDeath -= OnEnemieDeath;
        }

        _enemie = null;
    }

    protected override void LateUpdate()
    {
        if (UITargetHead.Player is not { IsDestroyed: false } head)
        {
            return;
        }

        // The heading is the winner's own: a head thrown back in triumph would point the shot behind it.
        Transform.Position = head.Transform.Position;
        Transform.Rotation = FollowFighter.Heading((Controller.Instance?.Transform ?? head.Transform).Rotation);
    }

    private void OnEnemieDeath(BaseSkill skill)
    {
        StopAllCoroutines();
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        foreach (var camera in FindObjectsOfType<Camera>())
        {
            camera.Enabled = false;
        }

        if (defaultMainCam != null)
        {
            defaultMainCam.Enabled = true;
        }

        yield return new WaitForSeconds(KnockOutShot);

        if (Controller.Instance is { } winner)
        {
            // The winner faces the other way, and nothing turns it back towards the fallen opponent.
            winner.Transform.Rotation = EulerMath.FromEuler(0f, 180f, 0f) * winner.Transform.Rotation;
            if (winner.GetComponent<SimpleLookAt>() is { } look)
            {
                look.Enabled = false;
            }
        }

        if (cam != null)
        {
            cam.GameObject.SetActive(true);
            cam.Enabled = true;
        }

        if (defaultMainCam != null)
        {
            defaultMainCam.Enabled = false;
        }

        refereeCutscene?.SetActive(true);

        if (RoundManager.playerWins <= 1 && RoundManager.enemieWins <= 1)
        {
            yield return new WaitForSeconds(CloseUpHold);
        }

        tweenPosition?.PlayForward();
        fadeIn?.PlayForward();
        var start = Time.GameTime;
        while (Time.GameTime - start < duration)
        {
            if (cam != null)
            {
                cam.FieldOfView = startFov + ((targetFov - startFov) * ((Time.GameTime - start) / duration));
            }

            yield return null;
        }

        if (cam != null)
        {
            cam.FieldOfView = startFov;
        }

        if (defaultMainCam != null)
        {
            defaultMainCam.Enabled = false;
        }

        onEndAnimation();
        foreach (var shown in referenced)
        {
            shown.SetActive(true);
        }
    }
}
