/*
 * Writes the lifecycle hooks a component receives, and the progress of a coroutine, into lists
 * that a test can compare in order.
 */
using System.Collections;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests;

/// <summary>A component that records its hooks into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// While this is null, hooks leave no entry, so it must be set before the first hook that
    /// matters.
    /// </summary>
    public List<string>? journal;
    public string label = "";

    private void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Nothing runs until the enumerator is first advanced. With two steps the log gets step0,
    /// step1 and done, one per advance; with zero steps, done comes at the first advance.
    /// </summary>
    public IEnumerator Counting(List<string> log, object? yielded, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return yielded;
        }
        log.Add($"done@{Time.FrameCount}");
    }
}
