namespace Quenbit.Host;

/// <summary>
/// A drawing in a unit square (0,0 top-left, 1,1 bottom-right, y down): contours of straight and curved
/// segments, each run of contours then filled or stroked, in order, in the image's colour or its shade.
/// A fill follows the nonzero rule: a contour inside another that runs the other way round is a hole in
/// it; contours that overlap otherwise simply add up. Immutable, shared by every image that shows it;
/// made with <see cref="PathBuilder"/>.
/// </summary>
public sealed class VectorPath : ISharedAsset
{
    private readonly PathCommand[] commands;

    /// <summary>Takes the commands as they are; each contour starts with a move and every run ends with a paint.</summary>
    public VectorPath(string name, IEnumerable<PathCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        Name = name;
        this.commands = [.. commands];
        Check();
    }

    /// <summary>What the drawing shows, for logs and tests.</summary>
    public string Name { get; }

    public ReadOnlySpan<PathCommand> Commands => commands;

    public override string ToString() => Name;

    private void Check()
    {
        var open = false;
        var pending = false;
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            switch (c.Verb)
            {
                case PathVerb.MoveTo:
                    open = true;
                    pending = true;
                    break;
                case PathVerb.LineTo or PathVerb.CurveTo or PathVerb.Close when !open:
                    throw new ArgumentException($"{Name}: command {i} ({c.Verb}) comes before any move", nameof(commands));
                case PathVerb.Close:
                    open = false;
                    break;
                case PathVerb.Fill or PathVerb.Stroke when !pending:
                    throw new ArgumentException($"{Name}: command {i} ({c.Verb}) has no contour to paint", nameof(commands));
                case PathVerb.Stroke when !(c.Width > 0f && float.IsFinite(c.Width)):
                    throw new ArgumentException($"{Name}: command {i} strokes {c.Width} wide", nameof(commands));
                case PathVerb.Fill or PathVerb.Stroke:
                    open = false;
                    pending = false;
                    break;
            }
        }

        if (pending)
        {
            throw new ArgumentException($"{Name}: the last contours are never painted", nameof(commands));
        }
    }
}
