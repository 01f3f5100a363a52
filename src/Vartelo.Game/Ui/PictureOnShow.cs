using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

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
