using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Analytics;

/// <summary>
/// The menus' generic button action: shows some objects, hides others and runs designer-set callbacks.
/// It answers the taps of the button on its object while shown.
/// </summary>
public class EventButton : Component
{
    public GameObject?[] Activate = [];
    public GameObject?[] Deactivate = [];
    public List<Action> eventCustom = new();

    private Button? item;

    public virtual void Call()
    {
        foreach (var obj in Activate)
        {
            if (obj != null && !obj.IsDestroyed)
            {
                obj.SetActive(true);
            }
        }

        foreach (var obj in Deactivate)
        {
            if (obj != null && !obj.IsDestroyed)
            {
                obj.SetActive(false);
            }
        }

        foreach (var callback in eventCustom.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"button action of {GameObject.Name}");
            }
        }
    }

    protected override void OnEnable()
    {
        item = GetComponent<Button>();
        item?.OnClick.AddListener(Call);
    }

    protected override void OnDisable() => item?.OnClick.RemoveListener(Call);
}
