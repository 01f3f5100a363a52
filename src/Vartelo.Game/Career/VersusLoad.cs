using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>
/// The versus screen before a career fight: a bar fills in about 3.3 seconds of game time, then the
/// round scene loads in the background and the mission's energy is spent, once.
/// </summary>
public sealed class VersusLoad : Component
{
    public const string NextScene = "RoundChange";
    public const float FillRate = 0.3f;

    public Image? Load;
    public Transform? RotationPoint;
    public Text? LoadPercents;

    private bool loaded;
    private float _fill;

    public bool isLoaded => loaded;

    public float fill => _fill;

    protected override void OnEnable()
    {
        if (!loaded)
        {
            _fill = 0f;
            Show();
        }
    }

    protected override void FixedUpdate()
    {
        if (loaded)
        {
            return;
        }

        if (_fill < 1f)
        {
            _fill = Math.Min(1f, _fill + (FillRate * Time.FixedDeltaTime));
            Show();
        }

        if (_fill >= 1f)
        {
            loaded = true;
            SceneManager.LoadSceneAsync(NextScene);
            RoundManager.ResetValues();
            Energy.Consume(Player.currentMission?.energyConsumption ?? Mission.DefaultEnergyConsumption);
        }
    }

    private void Show()
    {
        if (Load != null)
        {
            Load.FillAmount = _fill;
        }

        if (RotationPoint != null)
        {
            RotationPoint.LocalRotation = LoaderAsync.Turn(_fill);
        }

        if (LoadPercents != null)
        {
            LoadPercents.Value = LoaderAsync.PercentText(_fill);
        }
    }
}
