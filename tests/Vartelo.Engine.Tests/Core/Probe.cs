using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action? OnAwake { get; set; }

    public Action? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke();
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that only moves what is seen: with nothing drawn, its updates are not called.</summary>
[VisualOnly]
internal sealed class VisualProbe : Component
{
    public List<string> Journal { get; set; } = new();

    protected internal override void Start() => Journal.Add("Start");

    protected internal override void Update() => Journal.Add("Update");

    protected internal override void LateUpdate() => Journal.Add("LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
}

/// <summary>Runs a sequence given as a lambda.</summary>
internal sealed class Runner : Component
{
}
