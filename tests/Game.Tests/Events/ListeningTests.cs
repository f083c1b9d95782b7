/*
 * Checks the Listen extensions that tie a component to the event hub and to the game state.
 * RaiseEach raises the events in a fixed order, an EveryEvent component writes a name for each one
 * it hears, and the tests compare that list with All. They also check that a destroyed listener
 * writes nothing and that two listeners are called in the order they were added. An event added to
 * the hub needs a line in RaiseEach, a name at the same place in All and a Listen call in
 * EveryEvent.
 */
using Quenbit.Game.Events;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Events;

/// <summary>What listens through <see cref="GameEventsListening"/> hears its own event, and nothing once destroyed.</summary>
[Collection(GameCollection.Name)]
public sealed class ListeningTests
{
    /// <summary>Every event of the hub, raised once.</summary>
    private static void RaiseEach(GameEvents hub)
    {
        // The values are arbitrary, since the listener notes the kind of event and ignores its
        // data. The order of these calls does matter: it has to match All.
        hub.Raise(new RoundStarted(RoundMode.Campaign, 7, 3, 3));
        hub.Raise(new TileDealt(0, "3", 0));
        hub.Raise(new TileTapped(0, "3", 1, 3));
        hub.Raise(new TapUndone(0, "3", 0));
        hub.Raise(new HintRevealed(0, "3"));
        hub.Raise(new AnsweredRight(RoundMode.Campaign, "3+4", "7", 1));
        hub.Raise(new AnsweredWrong(RoundMode.Campaign, "3-4", "-1", 7));
        hub.Raise(new AnsweredMalformed(RoundMode.Campaign, "3+", MalformedReason.EndsWithOperator, "error"));
        hub.Raise(new LevelSolved(0, 0));
        hub.Raise(new GroupFinished(0, 1));
        hub.RaiseCampaignFinished();
        hub.Raise(new DrillSolved(1));
        hub.Raise(new DailySetFinished("2027-01-02", 5));
        hub.Raise(new HintsChanged(2, -1));
        hub.Raise(new LockedTapped("Locked"));
        hub.RaiseContentLoaded(new AppConfig());
        // The game state changes through GM.EM and not through the hub, so this line covers
        // ListenToGameState; the state is noted by its own name, "mainMenu".
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
    }

    /// <summary>
    /// Compared as a sequence, so a missing, doubled or misplaced event fails the test, not just an
    /// unknown name.
    /// </summary>
    private static readonly string[] All =
    [
        "RoundStarted", "TileDealt", "TileTapped", "TapUndone", "HintRevealed", "AnsweredRight", "AnsweredWrong",
        "AnsweredMalformed", "LevelSolved", "GroupFinished", "CampaignFinished", "DrillSolved", "DailySetFinished",
        "HintsChanged", "LockedTapped", "ContentLoaded", "mainMenu",
    ];

    [Fact]
    public void Each_event_reaches_its_listener_until_the_listener_is_destroyed()
    {
        using var g = new GameTestHost();
        var heard = new List<string>();
        EveryEvent? listener = null;
        g.OpenWith(root => listener = root.Add<EveryEvent>(c => c.Heard = heard));
        var hub = GameEvents.Of(g.Host);

        RaiseEach(hub);
        Assert.Equal(All, heard);

        // A step follows the destruction, and the list is emptied after that step, so whatever is
        // in it at the end must have come from the second round of events.
        g.Host.Destroy(listener);
        g.Step();
        heard.Clear();
        RaiseEach(hub);
        Assert.Empty(heard);
    }

    [Fact]
    public void Listeners_of_one_event_are_called_in_the_order_they_listened()
    {
        using var g = new GameTestHost();
        var heard = new List<string>();
        g.OpenWith(root =>
        {
            // Both components write into one list, and their labels tell them apart. The labels
            // end in a space because Note joins label and name with nothing between.
            root.Add<EveryEvent>(c => (c.Heard, c.Label) = (heard, "first "));
            root.Add<EveryEvent>(c => (c.Heard, c.Label) = (heard, "second "));
        });

        GameEvents.Of(g.Host).Raise(new TileTapped(0, "3", 1, 3));

        Assert.Equal(["first TileTapped", "second TileTapped"], heard);
    }

    /// <summary>Listens to every event of the hub and to the game state, writing down what it hears.</summary>
    private sealed class EveryEvent : Component
    {
        public List<string> Heard = new();
        public string Label = "";

        protected override void OnCreate()
        {
            var hub = GameEvents.Of(Host);
            // The parameter type of the lambda picks the event to listen to, so the type must stay
            // written out even though the value is discarded.
            this.Listen(hub, (RoundStarted _) => Note("RoundStarted"));
            this.Listen(hub, (TileDealt _) => Note("TileDealt"));
            this.Listen(hub, (TileTapped _) => Note("TileTapped"));
            this.Listen(hub, (TapUndone _) => Note("TapUndone"));
            this.Listen(hub, (HintRevealed _) => Note("HintRevealed"));
            this.Listen(hub, (AnsweredRight _) => Note("AnsweredRight"));
            this.Listen(hub, (AnsweredWrong _) => Note("AnsweredWrong"));
            this.Listen(hub, (AnsweredMalformed _) => Note("AnsweredMalformed"));
            this.Listen(hub, (LevelSolved _) => Note("LevelSolved"));
            this.Listen(hub, (GroupFinished _) => Note("GroupFinished"));
            // This event carries no data, so a lambda without parameters selects it.
            this.Listen(hub, () => Note("CampaignFinished"));
            this.Listen(hub, (DrillSolved _) => Note("DrillSolved"));
            this.Listen(hub, (DailySetFinished _) => Note("DailySetFinished"));
            this.Listen(hub, (HintsChanged _) => Note("HintsChanged"));
            this.Listen(hub, (LockedTapped _) => Note("LockedTapped"));
            // Loaded content is announced with the AppConfig itself, so that type selects the
            // event.
            this.Listen(hub, (AppConfig _) => Note("ContentLoaded"));
            this.ListenToGameState(state => Note(state.ToString()));
        }

        private void Note(string what) => Heard.Add(Label + what);
    }
}
