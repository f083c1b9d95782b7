using Quenbit.Host.Tweening;

namespace Quenbit.Host.Tests.Tweening;

/// <summary>A clock the test moves by hand; both times move together unless set separately.</summary>
internal sealed class FakeClock : ITweenClock
{
    public double Time { get; set; }

    public double UnscaledTime { get; set; }

    public void Set(double seconds)
    {
        Time = seconds;
        UnscaledTime = seconds;
    }
}

internal sealed class FakeOwner : ILifetime
{
    public bool IsDestroyed { get; set; }
}

/// <summary>A service on a fake clock, stepped one frame at a time the way the host does it.</summary>
internal sealed class TweenRig
{
    public FakeClock Clock { get; } = new();

    public Tweens Tweens { get; }

    public List<Exception> Errors { get; } = [];

    public TweenRig()
    {
        Tweens = new Tweens(Clock) { ErrorHandler = Errors.Add };
    }

    public void Frame(double seconds)
    {
        Clock.Set(seconds);
        Tweens.Advance();
    }
}
