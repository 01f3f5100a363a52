using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// Cuts to one of its cameras, picked at random, while the player's fighter performs a super attack, and
/// back to the main camera when the move is over.
/// </summary>
public sealed class SuperCamera : Component
{
    public List<Camera> cams = new();

    private Camera? _chosen;
    private Camera? _mainCam;
    private Character? _watched;

    /// <summary>The camera showing the super attack now; null when none is.</summary>
    public Camera? Chosen => _chosen;

    protected override void OnEnable()
    {
        _watched = Controller.Instance?.ch;
        if (_watched != null)
        {
            _watched.onUseSkill += OnSkill;
        }
    }

    protected override void OnDisable()
    {
        if (_watched != null)
        {
            _watched.onUseSkill -= OnSkill;
        }

        _watched = null;
    }

    private void OnSkill(BaseSkill skill)
    {
        if (skill is not SuperSkill || cams.Count == 0)
        {
            return;
        }

        var pick = cams[PresentationRandom.Range(0, cams.Count)];

        // A cut that comes while another is showing keeps the camera to return to.
        var main = Camera.Main;
        if (main != null && !cams.Contains(main))
        {
            _mainCam = main;
        }

        if (_mainCam != null)
        {
            _mainCam.Enabled = false;
        }

        foreach (var cam in cams)
        {
            cam.Enabled = cam == pick;
        }

        _chosen = pick;
        if (pick.GetComponent<UITweener>() is { } move)
        {
            move.ResetToBeginning();
            move.PlayForward();
        }

        CancelInvoke(CutBack);
        Invoke(CutBack, skill.length);
    }

    private void CutBack()
    {
        if (_chosen != null)
        {
            _chosen.Enabled = false;
            _chosen = null;
        }

        if (_mainCam != null)
        {
            _mainCam.Enabled = true;
        }
    }
}
