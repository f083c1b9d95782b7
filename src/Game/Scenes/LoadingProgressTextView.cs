/*
 * Redraws the label on each write of the shared loading progress, reading the percentage back from
 * SceneManagementState because the event carries no value.
 */
using System.Globalization;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Tavrel.SceneManagementModule;

/// <summary>Shows the loading progress as a prefix, the whole percentage and a postfix while enabled.</summary>
public class LoadingProgressTextView : BaseRichTextView
{
    [SceneSetting]
    internal string m_prefix = "Loading ( ";

    [SceneSetting]
    internal string m_postfix = " %)";

    protected override void OnEnable() =>
        SceneManagementState.OnCurrentLoadingProgressChanged += OnCurrentLoadingProgressChanged;

    /// <summary>
    /// The event is static, so a handler left subscribed would keep this view referenced and called
    /// while disabled.
    /// </summary>
    protected override void OnDisable() =>
        SceneManagementState.OnCurrentLoadingProgressChanged -= OnCurrentLoadingProgressChanged;

    /// <summary>
    /// With the default prefix and postfix, a progress of 0.5 shows "Loading ( 50 %)".
    /// </summary>
    protected virtual void OnCurrentLoadingProgressChanged() =>
        SetText(string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", m_prefix,
            SceneManagementState.GetCurrentLoadingProgressPrecentageInt(), m_postfix));
}
