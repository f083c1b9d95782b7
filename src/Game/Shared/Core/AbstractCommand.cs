namespace Tavrel.SharedModule;

/// <summary>A plain command base for code that wants to override only one of the two steps.</summary>
public abstract class AbstractCommand
{
    protected AbstractCommand()
    {
    }

    public virtual void Execute()
    {
    }

    public virtual void Undo()
    {
    }
}
