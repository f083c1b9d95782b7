namespace Quenbit.Host;

/// <summary>Vector shapes an image can be drawn as.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Plus,
    Minus,
    Times,
    Divide,
    Star,
    Leaf,
    Bolt,
    Crown,
    Flame,
    Gem,
    Rocket,
    Trophy,
    Lock,
    Check,
    ArrowLeft,
    Gear,
    Bulb,
    Restart,
    ArrowRight,
}
