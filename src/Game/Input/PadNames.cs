using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>The names a player reads for the gamepad's buttons, as printed on the common pads.</summary>
public static class PadNames
{
    public static string Of(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => "D-pad " + button.ToString().ToLowerInvariant(),
        _ => button.ToString(),
    };
}
