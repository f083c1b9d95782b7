/*
 * Ties handlers to the hub's events for as long as a component lives, so the component needs no
 * unsubscribe code of its own. Each overload passes the handler to the component's own Listen with
 * a pair of lambdas, one adding it to an event and one removing it. Both must name the same event,
 * or the handler would stay on the hub after its component is gone. The compiler picks the event
 * from the argument type alone, so two events sharing an argument type could not both be served
 * here, and a lambda must spell out its parameter type.
 */
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Events;

/// <summary>
/// A component's subscriptions to the hub, ended when the component is destroyed. The event is the one the
/// handler's argument names (<c>this.Listen(events, OnTapped)</c> with <c>OnTapped(TileTapped e)</c> hears
/// <see cref="GameEvents.TileTapped"/>); a lambda names it by its parameter's type.
/// </summary>
public static class GameEventsListening
{
    /// <summary>
    /// Heard before the round's first TileDealt, so per-round state can be cleared here without
    /// losing a tile.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<RoundStarted> handler) =>
        owner.Listen(handler, h => hub.RoundStarted += h, h => hub.RoundStarted -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<TileDealt> handler) =>
        owner.Listen(handler, h => hub.TileDealt += h, h => hub.TileDealt -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<TileTapped> handler) =>
        owner.Listen(handler, h => hub.TileTapped += h, h => hub.TileTapped -= h);

    /// <summary>
    /// Step counts what remains: undoing the third tap gives 2, where that tap's own TileTapped
    /// gave 3.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<TapUndone> handler) =>
        owner.Listen(handler, h => hub.TapUndone += h, h => hub.TapUndone -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<HintRevealed> handler) =>
        owner.Listen(handler, h => hub.HintRevealed += h, h => hub.HintRevealed -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<AnsweredRight> handler) =>
        owner.Listen(handler, h => hub.AnsweredRight += h, h => hub.AnsweredRight -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<AnsweredWrong> handler) =>
        owner.Listen(handler, h => hub.AnsweredWrong += h, h => hub.AnsweredWrong -= h);

    /// <summary>
    /// A malformed answer has its own event, so a handler that counts every miss must listen to
    /// AnsweredWrong as well.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<AnsweredMalformed> handler) =>
        owner.Listen(handler, h => hub.AnsweredMalformed += h, h => hub.AnsweredMalformed -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<LevelSolved> handler) =>
        owner.Listen(handler, h => hub.LevelSolved += h, h => hub.LevelSolved -= h);

    /// <summary>
    /// OpenedGroup can be -1, so check it before using it as an index.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<GroupFinished> handler) =>
        owner.Listen(handler, h => hub.GroupFinished += h, h => hub.GroupFinished -= h);

    /// <summary>Hears <see cref="GameEvents.CampaignFinished"/>, the one event without an argument.</summary>
    public static void Listen(this Component owner, GameEvents hub, Action handler) =>
        owner.Listen(handler, h => hub.CampaignFinished += h, h => hub.CampaignFinished -= h);

    /// <summary>
    /// A miss sets the run to 0 without raising this event; listeners see it only as a lower Run at
    /// the next right answer.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<DrillSolved> handler) =>
        owner.Listen(handler, h => hub.DrillSolved += h, h => hub.DrillSolved -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<DailySetFinished> handler) =>
        owner.Listen(handler, h => hub.DailySetFinished += h, h => hub.DailySetFinished -= h);

    public static void Listen(this Component owner, GameEvents hub, Action<HintsChanged> handler) =>
        owner.Listen(handler, h => hub.HintsChanged += h, h => hub.HintsChanged -= h);

    /// <summary>
    /// Entry is null when the tap has no element to point at.
    /// </summary>
    public static void Listen(this Component owner, GameEvents hub, Action<LockedTapped> handler) =>
        owner.Listen(handler, h => hub.LockedTapped += h, h => hub.LockedTapped -= h);

    /// <summary>Hears <see cref="GameEvents.ContentLoaded"/>.</summary>
    public static void Listen(this Component owner, GameEvents hub, Action<AppConfig> handler) =>
        owner.Listen(handler, h => hub.ContentLoaded += h, h => hub.ContentLoaded -= h);

    /// <summary>The game state's change (<c>GM.EM.OnChangedGameState</c>), heard until the component is destroyed.</summary>
    public static void ListenToGameState(this Component owner, GM.EM.ChangeGameState handler) =>
        owner.Listen(handler, h => GM.EM.OnChangedGameState += h, h => GM.EM.OnChangedGameState -= h);
}
