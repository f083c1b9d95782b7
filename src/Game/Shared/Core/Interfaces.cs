namespace Tavrel.SharedModule.Interfaces;

/// <summary>Something a command trigger or a scene can run.</summary>
public interface ICommand
{
    void Execute();

    void Undo();
}

/// <summary>Told when the object is clicked (pressed and released over it).</summary>
public interface IClickable
{
    void OnClickRelease();
}

public interface IIndex
{
    void SetIndex(int index);
}

public interface ISetFloat
{
    void SetNormalisedFloat(float val);

    void SetFloat(float val, float min, float max);
}
