namespace Quenbit.Host;

/// <summary>
/// A label whose text may carry a little markup: &lt;b&gt;…&lt;/b&gt; for bold,
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;size=N&gt;…&lt;/size&gt; (N in canvas units).
/// Anything else is shown as written.
/// </summary>
public sealed class RichLabel : TextWidget
{
}
