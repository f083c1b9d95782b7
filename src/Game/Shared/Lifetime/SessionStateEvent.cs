namespace Tavrel.SharedModule;

/// <summary>A time-stamped state with a data text.</summary>
public class SessionStateEvent
{
    public float timeStamp;
    public string state = "";
    public string jsonData = "";
}
