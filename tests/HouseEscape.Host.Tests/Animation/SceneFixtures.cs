using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Tests.Animation;

/// <summary>Receives animation events and cutscene signals in the fixture scenes.</summary>
public sealed class EventProbe : Component
{
    [NotSceneSet] public List<string> calls = [];

    public void PlayerFade() => calls.Add($"PlayerFade@{Host.Time.Time:0.##}");

    public void SetLevel(int level) => calls.Add($"SetLevel({level})");

    public void Say(string text) => calls.Add($"Say({text})");

    public void TriggerBedCollider() => calls.Add($"TriggerBedCollider@{Host.Time.Time:0.##}");
}

/// <summary>A light-like component with one animatable number.</summary>
public sealed class FakeLight : Component, IAnimatableFloat
{
    public float intensity = 1f;

    public int AnimatedFloatIndex(string property) => property == "intensity" ? 0 : -1;

    public void SetAnimatedFloat(int index, float value) => intensity = value;
}
