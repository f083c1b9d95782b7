using System.Globalization;
using System.Numerics;
using System.Text;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Menus;

/// <summary>Content and scene pieces the menu tests share.</summary>
internal static class MenuContent
{
    /// <summary>A content document with one group per entry: its level count, icon and stored unlock flag.</summary>
    public static string Json(params (int Levels, int Icon, bool Unlocked)[] groups)
    {
        var sb = new StringBuilder("{\"appInfo\":{\"name\":\"Menus\"},\"levelGroups\":[");
        for (var g = 0; g < groups.Length; g++)
        {
            var (levels, icon, unlocked) = groups[g];
            sb.Append(g == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"id\":\"g{g}\",\"name\":\"Group {g}\",\"icon\":{icon},\"isUnlocked\":{(unlocked ? "true" : "false")},\"levels\":[");
            for (var l = 0; l < levels; l++)
            {
                sb.Append(l == 0 ? "" : ",").Append("{\"answer\":3,\"options\":[\"1\",\"+\",\"2\"],\"steps\":3}");
            }

            sb.Append("]}");
        }

        return sb.Append("]}").ToString();
    }

    /// <summary>Content in memory with the offsets the loader would compute.</summary>
    public static AppConfig Config(int selectedGroup, params int[] levelCounts)
    {
        var config = new AppConfig { SelectedGroupdIdx = selectedGroup };
        var offset = 0;
        config.levelGroups = levelCounts.Select(n =>
        {
            var group = new LevelGroup
            {
                levels = Enumerable.Range(0, n).Select(_ => new Level()).ToArray(),
                GlobalScoreOffset = offset,
            };
            offset += n;
            return group;
        }).ToArray();
        return config;
    }

    /// <summary>A full-screen list area laying its entries out in rows, so each can be tapped.</summary>
    public static RectPlacement ListArea(GameHost host, string name)
    {
        var list = host.CreateRectObject(name);
        list.RectPlacement!.Stretch();
        list.Add<ListLayout>(l => l.CellSize = new Vector2(900f, 120f));
        return list.RectPlacement;
    }

    public static SceneObject Child(GameHost host, string name, SceneObject parent, bool active = true)
    {
        var child = host.CreateRectObject(name, parent);
        child.SetActive(active);
        return child;
    }
}
