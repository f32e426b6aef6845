/*
 * Checks the lobby character at two levels. The walk tests build a bare view on a headless host
 * and drive MoveState by hand, either through Move with a chosen frame length or through OnEnter
 * and OnExit with the host stepping the frames. The other tests launch a LobbyFixture, wait until
 * CharacterAgentService holds a character, and look at its place, its state changes and its sprite
 * frames across scene switches. The last test waits for a loading failure instead and expects no
 * character.
 */
using System.Numerics;
using Lobby;
using Lobby.CharacterAgent;
using Lobby.CharacterAgent.StateMachine.States;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Rooms;

/// <summary>The lobby character: its walk between the room's anchors and its place in the first-start lobby.</summary>
public sealed class CharacterTests
{
    private static readonly MovementAnchorsData Anchors = new(new Vector2(-1, 0.5f), new Vector2(1, 0.5f));

    /// <summary>
    /// Builds the smallest view MoveState is given here. The sprite sits on a child object, so the
    /// facing rotation is read from the child while the root carries the position.
    /// </summary>
    private static CharacterAgentView View(GameHost host, float x)
    {
        var root = new GameObject(host, "Girl");
        var view = root.AddComponent<CharacterAgentView>();
        var sprite = new GameObject(host, "Sprite", root.Transform);
        view.spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        view.animator = sprite.AddComponent<Animator>();
        root.Transform.Position = new Vector3(x, 0.5f, 0);
        return view;
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 10)]
    [InlineData(0.5f)]
    public void The_walk_stays_between_the_anchors_and_turns_at_each(float dt)
    {
        using var host = HeadlessHost.Create();
        var view = View(host, 0.3f);
        var walk = new MoveState(view, Anchors);
        var turns = 0;
        var last = walk.Direction;
        // The start at 0.3 makes the first leg 0.7 units to the right anchor or 1.3 to the left
        // one, not the full 2, which is one reason the number of turns is checked as a range.
        for (var t = 0f; t < 120f; t += dt)
        {
            walk.Move(dt);
            var x = view.Transform.Position.X;
            Assert.InRange(x, -1f, 1f);
            Assert.Equal(0.5f, view.Transform.Position.Y);
            if (walk.Direction != last) turns++;
            last = walk.Direction;
            // Facing follows the direction: mirrored when walking right.
            Assert.Equal(walk.Direction > 0 ? 180f : 0f, MathF.Abs(view.SpriteRenderer.Transform.LocalEulerAngles.Y), 1);
        }
        // 24 units of walking over a 2-unit line: about a dozen turns, whatever the frame length.
        Assert.InRange(turns, 10, 13);
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(1f, -1)]
    public void A_walker_on_an_anchor_turns_toward_the_other_on_its_first_frame(float x, int direction)
    {
        using var host = HeadlessHost.Create();
        var view = View(host, x);
        var walk = new MoveState(view, Anchors);
        walk.Move(1f / 60);
        Assert.Equal(direction, walk.Direction);
        // The turn costs no frame: starting at -1 the walker already stands at -1 + Speed / 60
        // after one call, a whole step toward the other anchor.
        Assert.Equal(x + direction * MoveState.Speed / 60, view.Transform.Position.X, 5);
    }

    [Fact]
    public void The_walk_moves_one_step_a_frame_only_while_entered_and_runs_nothing_per_frame_when_left()
    {
        using var host = HeadlessHost.Create();
        var view = View(host, 0f);
        host.Step(1);
        var frames = (Skerrow.Engine.Reactive.EngineFrameProvider)host.Reactive.Frames;
        // The host may have frame callbacks of its own, so the walk's registration is measured
        // against this count and not against zero.
        var idle = frames.RegisteredCount;
        var walk = new MoveState(view, Anchors);
        // A registration left behind by OnExit would add up over the rounds, and show as a higher
        // count or as more than one step a frame.
        for (var round = 0; round < 4; round++)
        {
            walk.OnEnter();
            var start = view.Transform.Position.X;
            host.Step(10, 1f / 60);
            // One step a frame, never two, however often the walk was entered.
            Assert.Equal(start + walk.Direction * MoveState.Speed * 10 / 60, view.Transform.Position.X, 4);
            Assert.Equal(idle + 1, frames.RegisteredCount);

            walk.OnExit();
            var stopped = view.Transform.Position.X;
            host.Step(10, 1f / 60);
            // Compared without a tolerance, because no movement is accepted after the exit.
            Assert.Equal(stopped, view.Transform.Position.X);
            Assert.Equal(idle, frames.RegisteredCount);
        }
    }

    [Fact]
    public void A_character_walks_and_idles_on_the_floor_of_the_opened_room()
    {
        using var lobby = new LobbyFixture();
        var service = lobby.Resolve<CharacterAgentService>();
        // The condition says what to wait out: StepLoading steps while it holds, for at most 600
        // frames, and fails the test if it still holds then.
        lobby.StepLoading(() => service.Characters.Count == 0);
        var character = service.Characters.Single();
        var view = character.View;
        Assert.Equal(CharacterAgentFactory.SpawnParentName, view.Transform.Parent!.Name);
        Assert.NotNull(view.SpriteRenderer.Sprite);
        Assert.Equal("GameplayView", view.SpriteRenderer.SortingLayerName);

        // On the floor of the first-start room, inside its picture.
        var room = lobby.Resolve<Lobby.Providers.IRoomViewsProvider>().Views.Single(v => v.roomID.id == "6");
        var b = room.SpriteRenderer.Bounds;
        Assert.Equal(b.Y + CharacterAgentService.FloorLift, view.Transform.Position.Y, 4);
        Assert.InRange(view.Transform.Position.X, b.X + CharacterAgentService.SideInset, b.XMax - CharacterAgentService.SideInset);

        // The first state comes at once; every period the state changes.
        var first = character.SM.CurrentState;
        Assert.NotNull(first);
        Assert.InRange(character.Period, 4, 7);
        for (var i = 0; i < 600 && character.SM.CurrentState == first; i++) lobby.Step();
        Assert.NotSame(first, character.SM.CurrentState);
        // The loop above stopped right at a state change, so each round here times a whole period,
        // from one change to the next. Timing from the moment the character was found would count
        // a first state already partly spent.
        for (var n = 0; n < 3; n++)
        {
            var before = character.SM.CurrentState;
            var since = lobby.F.Time;
            for (var i = 0; i < 600 && character.SM.CurrentState == before; i++) lobby.Step();
            Assert.Equal(character.Period, lobby.F.Time - since, 1);
            Assert.Equal(character.SM.CurrentState is MoveState ? "Walk" : "Idle", view.Animator.CurrentState);
        }
    }
    [Fact]
    public void The_frames_go_with_the_lobby_and_load_again_when_it_comes_back()
    {
        using var lobby = new LobbyFixture();
        var service = lobby.Resolve<CharacterAgentService>();
        lobby.StepLoading(() => service.Characters.Count == 0);
        // Taken from the app's container, so the same object can be asked again after the lobby's
        // scene has gone.
        var assets = lobby.F.App!.Resolve<AssetSystem>();
        Assert.True(assets.IsLoaded("Girl-walk-0"));

        lobby.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        lobby.StepLoading(() => lobby.Host.Scenes.ActiveScene.Name != "Gameplay");
        Assert.False(assets.IsLoaded("Girl-walk-0"));
        // The condition serves as a frame counter: it lets 119 frames run, with the asset workers
        // finished before each, and turns false on reaching 120. The fixture's closing check
        // raises it to 121, which is still false, so the wait passes.
        var settled = 0;
        lobby.StepLoading(() => ++settled < 120);

        lobby.F.Machine.SetState<GlobalStateMachine.States.OnLobbyState>();
        lobby.StepLoading(() => lobby.Host.Scenes.ActiveScene.Name != "Lobby");
        // Resolved anew because the fixture looks up the scene context present now; the earlier
        // service came from the lobby that was left.
        var again = lobby.Resolve<CharacterAgentService>();
        lobby.StepLoading(() => again.Characters.Count == 0);
        Assert.NotNull(again.Characters.Single().View.SpriteRenderer.Sprite);
        Assert.True(assets.IsLoaded("Girl-walk-0"));
    }

    // A room that cannot load ends the lobby's loading: the rooms never report built, so no character comes.
    [Fact]
    public void A_lobby_whose_rooms_cannot_load_makes_no_character()
    {
        // Opened before the lobby is built, since the failure may be logged while it loads, and
        // disposed after it, as using declarations end in reverse order.
        using var expected = TestLog.ExpectError("The lobby's rooms cannot be loaded");
        // With roomsLoaded true the constructor would itself wait for the room list and could time
        // out there, before the test reaches its own check.
        using var lobby = new LobbyFixture(rooms: [("99", 1, false), ("6", 1, false)], roomsLoaded: false,
            afterLobbyBuilt: _ =>
            {
                var provider = GameObject.FindObjectOfType<Lobby.Providers.RoomViewsProvider>()!;
                LobbyScene.AddRoom(provider, "99", new Vector3(0, -6, 0), 0.5f, provider.views[0].dissolveMaterial!);
            });
        var service = lobby.Resolve<CharacterAgentService>();
        // The failing room is read on a worker: wait for its failure, not for game time, before looking.
        lobby.StepLoading(() => !Skerrow.Flow.StartupFailure.HasFailed(lobby.Host));
        // Two more seconds give a character that came late the time to show up, so the empty list
        // means more than that none was there yet.
        lobby.Seconds(2f);
        Assert.Empty(service.Characters);
    }
}
