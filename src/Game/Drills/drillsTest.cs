using Quenbit.Host;

/// <summary>An inert holder of drill settings for trying things out in a scene; only the request flag reacts.</summary>
public class drillsTest : Component
{
    [SceneSetting]
    internal int OptionCount = 3;

    [SceneSetting]
    internal DrillTypes drillType = DrillTypes.addition;

    [SceneSetting]
    internal int minimum = 1;

    [SceneSetting]
    internal int maximum = 10;

    [SceneSetting]
    internal bool shouldCreateContent = false;

    [SceneSetting]
    internal string[] options = [];

    [SceneSetting]
    internal string[] operators = ["+", "-", "*", "/"];

    protected override void OnUpdate()
    {
        if (shouldCreateContent)
        {
            shouldCreateContent = false;
        }
    }
}
