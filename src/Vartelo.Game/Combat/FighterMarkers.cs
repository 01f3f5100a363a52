using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Puts the head and body markers on a fighter's figure once its spawner has built it: the head marker on
/// the head bone, the body marker on the chest, so the camera and the interface find the fighter's body
/// wherever its animation takes it.
/// </summary>
public sealed class FighterMarkers : Component
{
    protected override void Awake()
    {
        var model = GetComponent<FighterModelSpawner>()?.model;
        if (model == null)
        {
            Log.Warning($"FighterMarkers on '{GameObject.Name}': no figure to mark");
            return;
        }

        new GameObject("Head Marker", model.Head).AddComponent<UITargetHead>();
        new GameObject("Body Marker", model.Chest).AddComponent<UITargetBody>();
    }
}
