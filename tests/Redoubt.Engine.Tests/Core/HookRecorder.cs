/*
 * Turns each lifecycle hook into a "label.hook" entry in the current journal, so a test can
 * compare the exact order across several objects.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public sealed class HookRecorder : Behaviour
{
    /// <summary>
    /// AsyncLocal gives each test's flow its own list. While no list is set, Note drops the entry.
    /// </summary>
    public static readonly AsyncLocal<List<string>> Journal = new();

    public string label = "";

    private void Note(string hook) => Journal.Value?.Add($"{label}.{hook}");

    protected override void OnCreate() => Note("OnCreate");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
