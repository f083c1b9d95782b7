using System.Numerics;
using Quenbit.Host;

/// <summary>
/// One option tile: shows a number as text or an operator as its icon, hides itself when tapped or
/// when a puzzle is set up, shows itself again at its home position, and reports taps to the puzzle
/// controller. Hidden tiles sit at anchored (0, 0) and take no taps.
/// <para>
/// Without a drill generator in the scene the usual four symbols are recognised; an operator whose icon
/// is missing is shown as text; without a rectangle placement the tile does not move, without a button it
/// takes no taps, and with no puzzle controller a tap is ignored.
/// </para>
/// </summary>
public class QuenbitButton : Component
{
    private static readonly string[] DefaultOperators = ["+", "-", "*", "/"];

    public Label? m_txt;
    private int m_num = 0;
    private string m_string = "";
    private Button? m_btn;
    private Image? m_img;
    private Color m_StartColor;
    private RectPlacement? m_RectTrans;
    private Vector2 m_StartPos;

    [SceneSetting]
    private EaseType m_EaseType = EaseType.easeInOutBack;

    public float m_Duration = 0.25f;
    public bool IsHidden = true;

    /// <summary>Operator icons in the order "+", "-", "*", "/".</summary>
    public SceneObject[] OperatorObj = [];

    public EaseType EaseType => m_EaseType;

    protected override void OnCreate()
    {
        m_img = Find<Image>();
        m_btn = Find<Button>();
        m_btn?.OnClick.AddListener(clicked);
        if (m_img.IsPresent())
        {
            m_StartColor = m_img.Color;
        }

        m_RectTrans = Find<RectPlacement>();
        if (m_RectTrans is not null)
        {
            m_StartPos = m_RectTrans.AnchoredPosition;
            m_RectTrans.AnchoredPosition = Vector2.Zero;
        }

        if (m_btn.IsPresent())
        {
            m_btn.Enabled = false;
        }
    }

    public void HideButton()
    {
        IsHidden = true;
        if (m_btn.IsPresent())
        {
            m_btn.Enabled = false;
        }

        if (m_txt.IsPresent())
        {
            m_txt.Enabled = false;
        }

        foreach (var icon in OperatorObj)
        {
            if (icon.IsPresent())
            {
                icon.SetActive(false);
            }
        }

        doReverse();
    }

    public void ShowButton()
    {
        IsHidden = false;
        if (m_btn.IsPresent())
        {
            m_btn.Enabled = true;
        }

        if (m_txt.IsPresent())
        {
            m_txt.Enabled = true;
        }

        doForward();
    }

    /// <summary>Gives the tile its value; an operator symbol shows its icon, anything else its text.</summary>
    public void SetText(string _val)
    {
        m_string = _val;
        var operators = DrillCtrl.Instance?.operators ?? DefaultOperators;
        var k = Array.IndexOf(operators, _val);
        if (k >= 0 && k < OperatorObj.Length && OperatorObj[k].IsPresent())
        {
            OperatorObj[k].SetActive(true);
            if (m_txt.IsPresent())
            {
                m_txt.Text = "";
            }
        }
        else if (m_txt.IsPresent())
        {
            m_txt.Text = _val;
        }
    }

    public string GetStringValue() => m_string;

    public int GetNumber() => m_num;

    public void ToggleActive(bool _val) => SceneObject.SetActive(_val);

    public void ToggleInter(bool _val)
    {
        if (m_btn.IsPresent())
        {
            m_btn.Interactable = _val;
        }
    }

    /// <summary>Whether the tile would take a tap now.</summary>
    public bool IsTappable => m_btn.IsPresent() && m_btn.IsClickable;

    /// <summary>The tile's home position: as the scene placed it, or as the board moved it.</summary>
    public Vector2 HomePosition => m_StartPos;

    /// <summary>Moves the tile's home, where it shows from now on; a shown tile goes there at once.</summary>
    public void SetHomePosition(Vector2 home)
    {
        m_StartPos = home;
        if (!IsHidden && m_RectTrans is not null)
        {
            m_RectTrans.AnchoredPosition = home;
        }
    }

    internal void clicked()
    {
        var controller = GameLogic.Instance;
        if (controller.IsPresent())
        {
            controller.btnClicked(this);
        }
    }

    private void doForward()
    {
        var current = m_RectTrans?.AnchoredPosition ?? Vector2.Zero;
        tweenX(current.X, m_StartPos.X);
        tweenY(current.Y, m_StartPos.Y);
    }

    private void doReverse()
    {
        var current = m_RectTrans?.AnchoredPosition ?? Vector2.Zero;
        tweenX(current.X, 0f);
        tweenY(current.Y, 0f);
    }

    private void tweenX(float _from, float _to) => onUpdateX(_to);

    private void tweenY(float _from, float _to) => onUpdateY(_to);

    private void onUpdateX(float _value)
    {
        if (m_RectTrans is not null)
        {
            m_RectTrans.AnchoredPosition = m_RectTrans.AnchoredPosition with { X = _value };
        }
    }

    private void onUpdateY(float _value)
    {
        if (m_RectTrans is not null)
        {
            m_RectTrans.AnchoredPosition = m_RectTrans.AnchoredPosition with { Y = _value };
        }
    }
}
