using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Ui;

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
