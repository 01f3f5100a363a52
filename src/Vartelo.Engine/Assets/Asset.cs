namespace Vartelo.Engine;

/// <summary>
/// Base of designer data loaded from data/: skills, fighters, missions, clips. An asset is
/// identified by <see cref="name"/>, its file name without extension, everywhere (saved keys,
/// references between assets, remote settings).
/// </summary>
public abstract class Asset
{
    /// <summary>Set by the loader from the file name; a value written inside the file is ignored.</summary>
    public string name = string.Empty;

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}

/// <summary>
/// The folder of data/ that holds every asset of a kind, so a reference to one can load it on
/// demand. Put it on the base class of the kind (e.g. the skill base class: "Skills").
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetFolderAttribute : Attribute
{
    public AssetFolderAttribute(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
