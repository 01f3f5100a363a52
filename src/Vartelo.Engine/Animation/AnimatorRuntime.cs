namespace Vartelo.Engine;

/// <summary>
/// Everything one animator builds from its controller: parameter values, layer state machines, the
/// skeleton and the pose buffers. Rebuilt from scratch when the controller or the avatar changes.
/// </summary>
internal sealed class AnimatorRuntime
{
    public AnimatorRuntime(Animator animator, AnimatorController controller, AvatarDefinition avatar, int generation)
    {
        controller.Prepare();
        Parameters = new AnimatorParameters(controller, animator.GameObject.Name);
        Skeleton = new Skeleton(controller, avatar);
        Layers = new AnimatorLayer[controller.layers.Count];
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i] = new AnimatorLayer(animator, controller, i, Parameters, generation, Skeleton.Count, i == 0 ? null : MaskOf(controller.layers[i]));
        }

        Final = new PoseBuffer(Skeleton.Count);
    }

    public AnimatorParameters Parameters { get; }

    public Skeleton Skeleton { get; }

    public AnimatorLayer[] Layers { get; }

    public PoseBuffer Final { get; }

    private bool[]? MaskOf(AnimatorControllerLayer layer)
    {
        if (layer.mask.Count == 0)
        {
            return null;
        }

        var mask = new bool[Skeleton.Count];
        foreach (var bone in layer.mask)
        {
            if (Skeleton.NameIndex.TryGetValue(bone, out var i))
            {
                mask[i] = true;
            }
        }

        return mask;
    }

    /// <summary>Samples every layer and stacks them into <see cref="Final"/>.</summary>
    public void BuildPose()
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i].SamplePose(Skeleton);
        }

        if (Layers.Length == 0)
        {
            Final.Clear();
            Final.Finish(Skeleton);
            return;
        }

        Final.CopyFrom(Layers[0].Pose);
        for (var i = 1; i < Layers.Length; i++)
        {
            Final.Override(Layers[i].Pose, Layers[i].Weight, Layers[i].Mask);
        }
    }
}
