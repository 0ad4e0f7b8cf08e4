/*
 * Gives engine tests a behaviour that reports its life-cycle calls as text, a bare behaviour to
 * own routines, and a helper that puts such an owner on a new object. Probes given the same
 * Journal list write into it in call order, which lets a test compare the order across objects.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Core;

/// <summary>A behaviour that writes its life-cycle calls into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// With Journal null the entry is dropped.
    /// </summary>
    private void Say(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Say("Awake");
    protected override void Start() => Say("Start");
    protected internal override void Update() => Say("Update");
    protected internal override void LateUpdate() => Say("LateUpdate");
    protected override void OnEnable() => Say("OnEnable");
    protected override void OnDisable() => Say("OnDisable");
    protected override void OnDestroy() => Say("OnDestroy");

    public void Hit(string arg) => Say("Hit:" + arg);
    public void Ping() => Say("Ping");

    public IEnumerator Run(Func<IEnumerator> body) => body();
}

/// <summary>A behaviour used only as the owner of routines.</summary>
internal sealed class Host : Behaviour { }

internal static class Fixture
{
    public static Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();
}
