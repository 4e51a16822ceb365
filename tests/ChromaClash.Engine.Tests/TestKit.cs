using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests;

/// <summary>Builders shared by the engine's tests.</summary>
public static class TestKit
{
    /// <summary>A headless host whose registry has the given scenes (name → builder), build index in order.</summary>
    public static HeadlessHost HostWithScenes(params (string name, Action<Scene> build)[] scenes)
    {
        var registry = new SceneRegistry();
        for (var i = 0; i < scenes.Length; i++)
        {
            registry.Register(scenes[i].name, i, scenes[i].build);
        }
        return new HeadlessHost(registry, seed: 1234);
    }
}

/// <summary>Writes every hook it receives into a shared trace, prefixed with its label.</summary>
public sealed class Recorder : Component
{
    public string label = "";
    public List<string> trace = [];

    protected override void Awake() => trace.Add($"{label}.Awake");

    protected override void OnEnable() => trace.Add($"{label}.OnEnable");

    protected override void Start() => trace.Add($"{label}.Start");

    protected override void Update() => trace.Add($"{label}.Update");

    protected override void FixedUpdate() => trace.Add($"{label}.FixedUpdate");

    protected override void LateUpdate() => trace.Add($"{label}.LateUpdate");

    protected override void OnDisable() => trace.Add($"{label}.OnDisable");

    protected override void OnDestroy() => trace.Add($"{label}.OnDestroy");
}
