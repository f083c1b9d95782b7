using System.Numerics;

namespace Tavrel.SharedModule;

/// <summary>A plain entity record with a name and a height and weight that are never negative.</summary>
public class BaseEntity
{
    protected string m_name = "";
    protected float m_height;
    protected float m_weight;
    protected Vector3 m_position;
    protected Vector3 m_rotation;
    protected Vector3 m_scale;

    public void SetName(string name) => m_name = name;

    public string GetName() => m_name;

    /// <summary>Refuses negative and not-a-number values, keeping the previous weight.</summary>
    public void SetWeight(float weight)
    {
        if (weight >= 0f)
        {
            m_weight = weight;
        }
        else
        {
            GameLog.Error("Weight has to be >= 0");
        }
    }

    public float GetWeight() => m_weight;

    /// <summary>Refuses negative and not-a-number values, keeping the previous height.</summary>
    public void SetHeight(float height)
    {
        if (height >= 0f)
        {
            m_height = height;
        }
        else
        {
            GameLog.Error("Height has to be >= 0");
        }
    }

    public float GetHeight() => m_height;
}

public class Animal : BaseEntity
{
}
