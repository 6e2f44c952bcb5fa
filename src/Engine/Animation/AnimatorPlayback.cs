namespace Engine.Animation;

/// <summary>
/// The live side of a controller without any scene: parameter values, one state machine per layer, the
/// poses they produce and the callbacks they raise. <see cref="Animator"/> wraps it for game objects; tests
/// and tools may drive it directly.
/// </summary>
internal sealed class AnimatorPlayback
{
    public AnimatorPlayback(CompiledController controller)
    {
        Controller = controller;
        Values = new double[controller.Parameters.Length];
        ResetParameters();
        Layers = new LayerPlayback[controller.Layers.Length];
        for (int i = 0; i < Layers.Length; i++)
        {
            Layers[i] = new LayerPlayback(this, i, controller.Layers[i]);
        }

        int bones = controller.BonePaths.Length;
        Rest = new Pose(bones);
        Rest.SetRest();
        Output = new Pose(bones);
        LayerPose = new Pose(bones);
        ScratchA = new Pose(bones);
        ScratchB = new Pose(bones);
    }

    public CompiledController Controller { get; }

    /// <summary>Parameter values by index; bools and triggers as 0 or 1.</summary>
    public double[] Values { get; }

    public LayerPlayback[] Layers { get; }

    public float Speed { get; set; } = 1f;

    public CallbackQueue Callbacks { get; } = new();

    /// <summary>The pose a channel blends from where a clip does not animate it; the rig fills it from the bones.</summary>
    public Pose Rest { get; }

    /// <summary>Result of the last <see cref="Sample"/>.</summary>
    public Pose Output { get; }

    private Pose LayerPose { get; }

    private Pose ScratchA { get; }

    private Pose ScratchB { get; }

    public void Evaluate(float deltaSeconds)
    {
        Advance(deltaSeconds);
        Sample();
    }

    public void Advance(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds))
        {
            deltaSeconds = 0f;
        }

        for (int i = 0; i < Layers.Length; i++)
        {
            Layers[i].Advance(deltaSeconds);
        }
    }

    public void Sample()
    {
        Output.Clear();
        for (int i = 0; i < Layers.Length; i++)
        {
            var layer = Layers[i];
            float w = i == 0 ? 1f : Math.Clamp(layer.Weight, 0f, 1f);
            if (w <= 0f)
            {
                continue;
            }

            layer.Sample(LayerPose, ScratchA, ScratchB, Output, Rest);
            Output.Overlay(LayerPose, w, layer.Layer.BoneAllowed, Rest);
        }
    }

    /// <summary>Puts the rest values of every channel the controller animates into <see cref="Output"/>.</summary>
    public void SampleRest()
    {
        var channels = Controller.AnimatedChannels;
        for (int b = 0; b < channels.Length; b++)
        {
            Output.Positions[b] = Rest.Positions[b];
            Output.Rotations[b] = Rest.Rotations[b];
            Output.Scales[b] = Rest.Scales[b];
            Output.Flags[b] = channels[b];
        }
    }

    public void ResetParameters()
    {
        var p = Controller.Parameters;
        for (int i = 0; i < p.Length; i++)
        {
            Values[i] = p[i].DefaultValue;
        }
    }

    public void ClearTriggers()
    {
        var p = Controller.Parameters;
        for (int i = 0; i < p.Length; i++)
        {
            if (p[i].Type == AnimatorParameterType.Trigger)
            {
                Values[i] = 0.0;
            }
        }
    }

    public void RestartLayers()
    {
        for (int i = 0; i < Layers.Length; i++)
        {
            Layers[i].Restart();
        }
    }
}
