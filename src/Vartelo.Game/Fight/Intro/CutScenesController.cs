using System.Collections;
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The intro cinematic: the player's fighter waits at the tunnel, walks to the ring under a run of camera
/// shots and squares up; the opponent follows the same way; a last shot of both, the logo, and the round
/// cutscene. Of the cameras switched on, the one switched on last is shown; the others wait behind it
/// without drawing, and the newest of them shows again when it goes off.
/// </summary>
public sealed class CutScenesController : Component
{
    public const string StandParameter = "Stand";
    public const string ChoiceStandParameter = "ChoiceStand";
    public const string RoundChangeScene = "RoundChange";

    public const float WalkAt = 11.3f;
    public const float ShotAt1 = 12f;
    public const float ShotAt2 = 16f;
    public const float ShotAt3 = 20f;
    public const float VersusAfter = 6f;
    public const float FinalHold = 3f;
    public const float LogoHold = 5f;

    public List<Camera> CamerasMove = new();
    public List<Transform> SpawnFighter = new();
    public GameObject? Player;
    public GameObject? Enemy;
    public Transform? TargetEnemy;
    public SimpleLookAt? sl;
    public GameObject? Back;
    public GameObject? LogoLoad;
    public Camera? VersusCam;
    public Camera? FinalCam;

    private readonly List<Camera> _switchedOn = new();
    private int curCam;
    private bool isPlayer = true;
    private bool isEnemy;
    private bool _handedOver;

    /// <summary>Whose walk the shots follow now: the player's until the opponent's phase begins.</summary>
    public bool IsPlayerPhase => isPlayer;

    public bool IsEnemyPhase => isEnemy;

    public int CurrentCamera => curCam;

    /// <summary>The camera shown now: the last one switched on that is still on.</summary>
    public Camera? Live => _switchedOn.Count > 0 ? _switchedOn[^1] : null;

    /// <summary>Whether a camera is switched on (shown, or waiting behind the one shown).</summary>
    public bool IsOn(Camera camera) => _switchedOn.Contains(camera);

    /// <summary>The logo, then the round cutscene five seconds later; the timeline stops (a skip comes here too).</summary>
    public void StartGame()
    {
        if (_handedOver)
        {
            return;
        }

        _handedOver = true;
        StopAllCoroutines();
        Back?.SetActive(true);
        if (LogoLoad != null)
        {
            LogoLoad.SetActive(true);
            if (LogoLoad.GetComponent<TweenScale>() is { } grow)
            {
                grow.ResetToBeginning();
                grow.PlayForward();
            }
        }

        Invoke(LoadRoundChange, LogoHold);
    }

    protected override void Start()
    {
        AllOff();
        if (curCam < CamerasMove.Count)
        {
            On(CamerasMove[curCam]);
        }

        curCam++;
        Pose(Player);
        StartCoroutine(Timeline());
    }

    private static void LoadRoundChange() => SceneManager.LoadScene(RoundChangeScene);

    private static void Pose(GameObject? fighter)
    {
        if (fighter?.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(StandParameter, true);
            animator.SetInteger(ChoiceStandParameter, PresentationRandom.Range(1, 4));
        }
    }

    private static void WalkIn(GameObject? fighter)
    {
        fighter?.GetComponent<TweenPosition>()?.PlayForward();
        fighter?.GetComponent<Animator>()?.SetBool(StandParameter, false);
    }

    private static void StandStill(GameObject? fighter)
    {
        fighter?.GetComponent<Animator>()?.SetBool(StandParameter, true);
        if (fighter?.GetComponent<TweenPosition>() is { } walk)
        {
            walk.Enabled = false;
        }
    }

    private static IEnumerator Until(float phaseStart, float at)
    {
        while (Time.GameTime < phaseStart + at)
        {
            yield return null;
        }
    }

    private IEnumerator Timeline()
    {
        // The player's walk.
        var start = Time.GameTime;
        yield return Until(start, WalkAt);
        WalkIn(Player);
        InterfaceCut.Instance?.NameOn(true);
        yield return Until(start, ShotAt1);
        NextCamera();
        yield return Until(start, ShotAt2);
        NextCamera();
        yield return Until(start, ShotAt3);
        NextCamera();
        StandStill(Player);
        if (Player != null)
        {
            Player.Transform.SetParent(SpawnFighter.Count > 0 ? SpawnFighter[0] : null);
            Player.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        if (sl != null)
        {
            sl.Target = TargetEnemy;
        }

        curCam = 0;
        yield return new WaitForSeconds(VersusAfter);
        if (VersusCam != null)
        {
            On(VersusCam);
        }

        curCam++;
        isPlayer = false;
        isEnemy = true;

        // The opponent's walk.
        Enemy?.SetActive(true);
        Pose(Enemy);
        start = Time.GameTime;
        yield return Until(start, WalkAt);
        WalkIn(Enemy);
        InterfaceCut.Instance?.NameOn(false);
        yield return Until(start, ShotAt1);
        NextCamera();
        yield return Until(start, ShotAt2);
        NextCamera();
        yield return Until(start, ShotAt3);
        NextCamera();
        StandStill(Enemy);
        AllOff();
        if (FinalCam != null)
        {
            On(FinalCam);
        }

        yield return new WaitForSeconds(FinalHold);
        StartGame();
    }

    private void NextCamera()
    {
        AllOff();
        if (curCam < CamerasMove.Count)
        {
            On(CamerasMove[curCam]);
        }

        curCam++;
    }

    private void AllOff()
    {
        foreach (var cam in CamerasMove)
        {
            _switchedOn.Remove(cam);
        }

        Show();
    }

    private void On(Camera cam)
    {
        _switchedOn.Remove(cam);
        _switchedOn.Add(cam);
        Show();
    }

    /// <summary>Only the live camera draws, so waiting cameras cost nothing.</summary>
    private void Show()
    {
        var live = Live;
        foreach (var cam in CamerasMove)
        {
            cam.Enabled = cam == live;
        }

        if (VersusCam != null)
        {
            VersusCam.Enabled = VersusCam == live;
        }

        if (FinalCam != null)
        {
            FinalCam.Enabled = FinalCam == live;
        }
    }
}
