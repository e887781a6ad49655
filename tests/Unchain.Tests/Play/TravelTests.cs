// Chains travelling into the end area through real taps: landing order, new connectors, the head's turn, the room check after the rise, the warning flash.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class TravelTests
{
    static readonly string Column = LevelPlayer.Map("A=Blue",
        ". A3 .",
        ". A2 .",
        ". A1 .");

    // A chain lying along the front row at the far left of a wide board: its head faces away from the first end-area cell.
    static readonly string LeftOfTheTray = LevelPlayer.Map("A=Blue",
        ".  .  .  .  .  .  .  .  .",
        "A1 A2 A3 .  .  .  .  .  .");

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>An end-area cell taken by something that is no board piece.</summary>
    static void StandIn(Grid cell, ColorTypes colour)
    {
        cell.active = true;
        cell.colorType = colour;
        cell.clearAreaObject = new SceneObject($"{colour} stand-in") { Position = Flat(cell.gridTransform!.Position) };
    }

    [Fact]
    public void A_straight_chain_lands_in_order_in_the_first_cells_and_new_connectors_join_each_neighbour_to_the_one_before()
    {
        using var play = LevelPlayer.Play(Column);
        var pieces = new[] { play.Piece(1, 0), play.Piece(1, 1), play.Piece(1, 2) };
        double press = play.TapHook(1, 0);
        play.Wait(BoardTimes.AllJumped(3));
        Assert.Equal(pieces, play.Board.clearAreaGrids.Take(3).Select(c => c.inObject));
        Assert.Equal(3, play.Board.clearAreaGridsCounter);

        // Landed and not yet merging, the chain's own connectors sit on their pieces.
        play.JustAfter(press, BoardTimes.AllJumped(3) + BoardTimes.Move - LevelPlayer.Frame);
        Assert.Same(pieces[0].SceneObject, pieces[0].chainMergeModel!.SceneObject.Parent);
        Assert.Same(pieces[1].SceneObject, pieces[1].chainMergeModel!.SceneObject.Parent);

        play.Wait(BoardTimes.Merged(3));
        var anchors = play.Board.clearAreaGrids.Select(c => Flat(c.gridTransform!.Position)).ToArray();
        for (int i = 0; i < 3; i++) Near(anchors[i], Flat(pieces[i].SceneObject.Position));
        Assert.DoesNotContain(pieces[0].SceneObject.Children, c => c.Name == "MergeModel");
        for (int i = 1; i < 3; i++)
        {
            var added = Assert.Single(pieces[i].SceneObject.Children, c => c.Name == "MergeModel");
            Assert.Same(pieces[i - 1].SceneObject, added.GetComponent<ChainMergeModel>()!.targetTransform);
        }
    }

    [Fact]
    public void The_head_jumps_half_a_move_after_the_tap_each_follower_a_frame_later_and_the_merge_check_a_move_after_the_last()
    {
        using var play = LevelPlayer.Play(Column);
        float move = play.Board.moveSpeed;
        var area = play.Board.clearAreaGrids;
        double press = play.TapHook(1, 0);

        play.JustBefore(press, move * 0.5f);
        Assert.Null(area[0].inObject);
        play.JustAfter(press, move * 0.5f);
        Assert.NotNull(area[0].inObject);
        Assert.Null(area[1].inObject);
        play.Host.Step(LevelPlayer.Frame);
        Assert.NotNull(area[1].inObject);
        play.Host.Step(LevelPlayer.Frame);
        Assert.NotNull(area[2].inObject);
        double lastSent = Time.GameTime;

        play.JustBefore(lastSent, move + 0.01f);
        Assert.DoesNotContain(HapticType.Warning, play.Haptics.Played);
        play.JustAfter(lastSent, move + 0.01f);
        Assert.Contains(HapticType.Warning, play.Haptics.Played);
    }

    [Theory]
    [InlineData(0.25f, 0.15f)]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.12f, 0.05f)]
    public void A_head_facing_away_steps_forward_in_the_move_time_less_a_tenth_at_least_0_05_s_and_jumps_one_move_later(float moveSpeed, float turnTime)
    {
        using var play = LevelPlayer.Play(LeftOfTheTray);
        play.Board.moveSpeed = moveSpeed;
        var head = play.Piece(0, 0);
        play.TapHook(0, 0);
        double turn = play.Until(() => head.chainMergeModel!.lookAtOpen);
        var first = play.Board.clearAreaGrids[0];

        play.JustBefore(turn, turnTime);
        Assert.True(head.SceneObject.Position.Z > -0.999f, $"{head.SceneObject.Position}");
        play.JustAfter(turn, turnTime);
        Assert.Equal(-1f, head.SceneObject.Position.Z, 4);
        Assert.Equal(0f, head.SceneObject.Position.X, 4);

        play.JustBefore(turn, moveSpeed);
        Assert.Null(first.inObject);
        play.JustAfter(turn, moveSpeed);
        Assert.Same(head, first.inObject);
    }

    // Two pinks to send first, a pink pair to complete a run of four, and a yellow chain of three.
    static readonly string Concurrent = LevelPlayer.Map("X=Pink P=Pink Q=Pink Y=Yellow",
        ".  .  Y3 .  .  .",
        "X2 .  Y2 .  .  .",
        "X1 .  Y1 P1 .  Q1");

    [Fact]
    public void A_chain_that_finds_the_room_taken_after_its_rise_goes_back_is_armed_again_and_still_runs_its_merge_check()
    {
        using var play = LevelPlayer.Play(Concurrent);
        play.TapHook(3, 0);
        play.Wait(BoardTimes.Landed(1));
        play.TapHook(5, 0);
        play.Wait(BoardTimes.Landed(1));
        Assert.Equal(2, play.Board.clearAreaGridsCounter);
        var yellow = new[] { play.Piece(2, 0), play.Piece(2, 1), play.Piece(2, 2) };
        var hook = play.HookAt(2, 0);

        play.TapHook(0, 0);
        play.TapHook(2, 0);
        Assert.Null(hook.chainObject);
        play.Wait(BoardTimes.CameBack + BoardTimes.Merged(4));

        // The pair landed during the rise: 4 + 3 does not fit, so the yellows are back on their cells.
        for (int z = 0; z < 3; z++)
        {
            Assert.Same(yellow[z], play.Board.allGrid[2, z].inObject);
            Near(new Vector3(2, 0, z), yellow[z].SceneObject.Position);
        }
        Assert.Same(yellow[2], hook.chainObject);
        // Both checks found the run of four pinks; it was counted once.
        Assert.Equal(8, play.Haptics.Played.Count(h => h == HapticType.Warning));
        Assert.Equal(0, play.Board.clearAreaGridsCounter);
        Assert.Equal(3, play.Root.ChainNormalModelCount);

        play.TapHook(2, 0);
        play.Wait(BoardTimes.LandedAndMerged(3, 3));
        Assert.Equal(0, play.Root.ChainNormalModelCount);
    }

    static int Flashes(LevelPlayer play, GridNeighbors hook, float seconds)
    {
        var slot = hook.meshRenderer!.Material;
        int flashes = 0;
        bool lit = false;
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end - 1e-4)
        {
            play.Host.Step(LevelPlayer.Frame);
            bool now = LevelPlayer.Near(hook.falseColor, slot.Color);
            if (now && !lit) flashes++;
            lit = now;
        }
        return flashes;
    }

    [Fact]
    public void The_last_cell_flashes_a_warning_every_second_from_the_fifth_piece_until_the_sixth()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=Pink C=Green D=Yellow E=Orange F=Purple",
            "A1 B1 C1 D1 E1 F1"));
        var last = play.Board.clearAreaGrids[5].gridTransform!.GetComponent<GridNeighbors>()!;
        for (int x = 0; x < 4; x++)
        {
            play.TapHook(x, 0);
            Assert.Equal(0, Flashes(play, last, 1.2f));
        }
        play.TapHook(4, 0);
        play.Until(() => play.Board.clearAreaGridsCounter == 5);
        Assert.Equal(3, Flashes(play, last, 2.5f));

        play.TapHook(5, 0);
        play.Until(() => play.Board.clearAreaGridsCounter == 6);
        play.Wait(1.05f);
        Assert.Equal(0, Flashes(play, last, 2.5f));
    }

    [Fact]
    public void The_fifth_piece_starts_no_warning_when_the_tray_already_holds_a_run_about_to_merge()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=Pink C=Green D=Blue",
            "A3 .  .  D1",
            "A2 .  .  . ",
            "A1 B1 C1 . "));
        var last = play.Board.clearAreaGrids[5].gridTransform!.GetComponent<GridNeighbors>()!;
        play.TapHook(1, 0);
        play.TapHook(2, 0);
        play.TapHook(3, 2);
        play.Until(() => play.Board.clearAreaGridsCounter == 3);
        // Blue, blue, blue make the fourth to sixth pieces: the fifth lands beside a run of two with the third coming.
        play.TapHook(0, 0);
        play.Until(() => play.Board.clearAreaGridsCounter == 5);
        Assert.Equal(0, Flashes(play, last, 1.2f));
    }

    [Fact]
    public void A_piece_that_finds_no_room_stays_on_its_cell_and_what_is_left_of_its_chain_can_be_tapped_again()
    {
        using var play = LevelPlayer.Play(Column);
        var board = play.Board;
        var area = board.clearAreaGrids;
        // Only chains sent close together could leave cells like these: cell 0 free, a red next to it, the last cell taken.
        StandIn(area[1], ColorTypes.ClaretRed);
        StandIn(area[5], ColorTypes.Green);
        board.clearAreaGridsCounter = 2;
        ChainNormalModel head = play.Piece(1, 0), second = play.Piece(1, 1), third = play.Piece(1, 2);
        using var log = new LogCapture();

        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(3));
        Assert.Same(head, area[0].inObject);
        Assert.Equal(3, board.clearAreaGridsCounter);
        Assert.Contains(log.Warnings, w => w.Contains("no room"));
        Assert.Same(second, board.allGrid[1, 1].inObject);
        Assert.Same(third, board.allGrid[1, 2].inObject);
        Near(new Vector3(1, 0, 1), second.SceneObject.Position);
        Near(new Vector3(1, 0, 2), third.SceneObject.Position);
        var hook = play.HookAt(1, 1);
        Assert.Same(second, hook.chainObject);
        // The head's connector rests on the head in the end area; it no longer reaches for the piece left behind.
        var connector = head.chainMergeModel!.SceneObject;
        Assert.Same(head.SceneObject, connector.Parent);
        Near(Flat((area[0].gridTransform!.Position + area[1].gridTransform!.Position) / 2), Flat(connector.Position));

        // Once the last cell is free again, the rest of the chain leaves whole.
        var green = area[5];
        green.active = false;
        green.clearAreaObject = null;
        board.clearAreaGridsCounter = 2;
        play.TapHook(1, 1);
        play.Wait(BoardTimes.AllJumped(2));
        Assert.Null(board.allGrid[1, 1].inObject);
        Assert.Null(board.allGrid[1, 2].inObject);
        Assert.Equal(new ColorTypes?[] { ColorTypes.Blue, ColorTypes.Blue, ColorTypes.Blue, ColorTypes.ClaretRed, null, null }, play.Tray());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_chain_that_comes_back_for_want_of_room_is_counted_on_the_board_again_and_with_no_move_left_loses_the_level(int moves, bool lost)
    {
        using var play = LevelPlayer.Play(Column);
        var area = play.Board.clearAreaGrids;
        StandIn(area[1], ColorTypes.ClaretRed);
        StandIn(area[5], ColorTypes.Green);
        play.Board.clearAreaGridsCounter = 2;
        // A level with a difficulty and a few moves left, once its moves are worked out.
        play.Wait(Unchain.Flow.ScoreManager.LevelNumbersDelay + LevelPlayer.Frame);
        var score = Unchain.Flow.ScoreManager.Instance!;
        (score.difficultyLevel, score.moveCount) = (0, moves);
        using var log = new LogCapture();

        play.TapHook(1, 0);
        Assert.Equal((0, moves - 1), (score.thisLevelObjectCount, score.moveCount));
        play.Wait(BoardTimes.Landed(3));
        Assert.Contains(log.Warnings, w => w.Contains("no room"));
        Assert.Equal(1, score.thisLevelObjectCount);
        Assert.Equal(lost, play.IsShown("LoseScreen"));
        Assert.Equal(lost ? Unchain.Flow.LevelLoss.OutOfMoves : Unchain.Flow.LevelLoss.None, Unchain.Flow.LevelManager.Instance!.levelLoss);
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void A_tail_piece_s_connector_lands_toward_the_cell_before_it_or_toward_the_next_one_from_cell_0(bool cellTaken, int cell, int toward)
    {
        using var play = LevelPlayer.Play(Column);
        var area = play.Board.clearAreaGrids;
        if (cellTaken) StandIn(area[0], ColorTypes.Green);
        var piece = play.Piece(1, 1);
        play.Board.GoEndArea(piece, tipGrid: true);
        play.Wait(BoardTimes.Move + 2 * LevelPlayer.Frame);
        Assert.Same(piece, area[cell].inObject);
        var connector = piece.chainMergeModel!.SceneObject;
        Assert.Same(piece.SceneObject, connector.Parent);
        Near(Flat((area[cell].gridTransform!.Position + area[toward].gridTransform!.Position) / 2), Flat(connector.Position));
    }

    /// <summary>The level with every piece of the named chain carrying a connector, its last one too.</summary>
    static string ConnectorsOnEveryPiece(string level, ColorTypes colour)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(level)!;
        foreach (var chain in root["chains"]!.AsArray())
            if (chain!["color"]!.GetValue<string>() == colour.ToString())
                foreach (var piece in chain["pieces"]!.AsArray()) piece!["connector"] = true;
        return root.ToJsonString();
    }

    // Two pairs fill four cells without a run to merge; the blue pair then fills the last two, each of its pieces with a connector.
    static readonly string FillsTheTray = ConnectorsOnEveryPiece(LevelPlayer.Map("P=Pink Y=Yellow B=Blue",
        "P2 Y2 B2",
        "P1 Y1 B1"), ColorTypes.Blue);

    [Fact]
    public void A_chain_s_last_piece_landing_in_the_sixth_cell_sets_its_connector_down_between_it_and_the_fifth()
    {
        using var play = LevelPlayer.Play(FillsTheTray);
        var area = play.Board.clearAreaGrids;
        play.TapHook(0, 0);
        play.Wait(BoardTimes.Landed(2));
        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(2));
        ChainNormalModel head = play.Piece(2, 0), tail = play.Piece(2, 1);
        play.TapHook(2, 0);
        play.Until(() => area[5].inObject != null);
        Assert.Same(tail, area[5].inObject);

        // Landed, with nothing to merge: both blue connectors rest between the fifth and sixth cells, on their own pieces.
        play.Wait(BoardTimes.Move + 2 * LevelPlayer.Frame);
        Assert.Equal(6, play.Board.clearAreaGridsCounter);
        var between = Flat((area[4].gridTransform!.Position + area[5].gridTransform!.Position) / 2);
        foreach (var piece in new[] { head, tail })
        {
            var connector = piece.chainMergeModel!.SceneObject;
            Assert.Same(piece.SceneObject, connector.Parent);
            Near(between, Flat(connector.Position));
        }
    }

    // A pink four and a yellow three: together one more than the end area holds.
    static readonly string OneTooMany = LevelPlayer.Map("P=Pink Y=Yellow",
        "P4 .",
        "P3 Y3",
        "P2 Y2",
        "P1 Y1");

    [Fact]
    public void A_chain_sent_while_another_is_still_in_the_air_goes_back_whole_when_both_would_not_fit_and_leaves_once_room_frees()
    {
        using var play = LevelPlayer.Play(OneTooMany);
        var yellow = new[] { play.Piece(1, 0), play.Piece(1, 1), play.Piece(1, 2) };
        using var log = new LogCapture();
        play.TapHook(0, 0);
        play.TapHook(1, 0);
        play.Wait(BoardTimes.Landed(4));

        // The pinks fill four cells; no yellow jumped in and none was left stranded on the way.
        Assert.Equal(new ColorTypes?[] { ColorTypes.Pink, ColorTypes.Pink, ColorTypes.Pink, ColorTypes.Pink, null, null }, play.Tray());
        for (int z = 0; z < 3; z++) Assert.Same(yellow[z], play.Board.allGrid[1, z].inObject);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("no room"));

        // The pinks merge away; the yellows, armed again, now leave whole.
        play.Until(() => play.Board.clearAreaGridsCounter == 0);
        play.Wait(BoardTimes.Merged(4));
        play.TapHook(1, 0);
        play.Wait(BoardTimes.AllJumped(3));
        Assert.Equal(new ColorTypes?[] { ColorTypes.Yellow, ColorTypes.Yellow, ColorTypes.Yellow, null, null, null }, play.Tray());
        for (int z = 0; z < 3; z++) Assert.Null(play.Board.allGrid[1, z].inObject);
    }

    // A blue three to strand on its way, then a pink five that needs all but one cell of the end area.
    static readonly string StrandThenFill = LevelPlayer.Map("P=Pink A=Blue",
        "P5 .  .",
        "P4 .  .",
        "P3 .  A3",
        "P2 .  A2",
        "P1 .  A1");

    [Fact]
    public void The_room_held_by_pieces_that_found_none_is_given_back_so_a_long_chain_still_fits_an_empty_end_area()
    {
        using var play = LevelPlayer.Play(StrandThenFill);
        var board = play.Board;
        var area = board.clearAreaGrids;
        StandIn(area[1], ColorTypes.ClaretRed);
        StandIn(area[5], ColorTypes.Green);
        board.clearAreaGridsCounter = 2;
        play.TapHook(2, 0);
        play.Wait(BoardTimes.Landed(3));
        Assert.Same(board.allGrid[2, 1].inObject, play.HookAt(2, 1).chainObject);

        // The stand-ins go; the two stranded blues join the first one and the three merge away.
        foreach (var cell in new[] { area[1], area[5] }) (cell.active, cell.clearAreaObject) = (false, null);
        board.clearAreaGridsCounter = 1;
        play.TapHook(2, 1);
        play.Until(() => board.clearAreaGridsCounter == 0);
        play.Wait(BoardTimes.Merged(3));

        play.TapHook(0, 0);
        play.Wait(BoardTimes.AllJumped(5));
        for (int z = 0; z < 5; z++) Assert.Null(board.allGrid[0, z].inObject);
        Assert.Equal(5, board.clearAreaGridsCounter);
    }

    /// <summary>Runs frames until the head is sent into the end area; gives where the head and the piece behind it stand then.</summary>
    static (Vector3 Head, Vector3 Follower) AtTheHeadsJump(LevelPlayer play, ChainNormalModel head, ChainNormalModel follower)
    {
        play.Until(() => play.Board.clearAreaGrids.Any(c => c.inObject == head));
        return (Flat(head.SceneObject.Position), Flat(follower.SceneObject.Position));
    }

    // Chains on a board nine wide, whose end area is centred below it; "|" splits the rows, front row last. Blues already
    // in the end area move the head's target to the right. The head is the piece at (headX, headZ), the one behind it at
    // (nextX, nextZ); the follower is not checked where the head's two moves leave it between places.
    [Theory]
    [InlineData("A1 A2 .  .  .  .  .  .  .", 0, 0, 0, 1, 0, 0, -1, 0, 0)]
    [InlineData(".  .  .  A1 A2 .  .  .  .", 0, 3, 0, 4, 0, 3, 0, 4, 0)]
    [InlineData(".  .  .  A1 A2 .  .  .  .", 2, 3, 0, 4, 0, 3, -1, 3, 0)]
    [InlineData("A1 A4 .  .  .  .  .  .  .|A2 A3 .  .  .  .  .  .  .", 0, 0, 1, 0, 0, -1, 0, float.NaN, 0)]
    public void A_head_facing_away_from_its_target_cell_turns_toward_it_and_the_piece_behind_takes_its_place(
        string rows, int bluesInTray, int headX, int headZ, int nextX, int nextZ, float jumpX, float jumpZ, float followerX, float followerZ)
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue", rows.Split('|').Prepend(".  .  .  .  .  .  .  .  .").ToArray()));
        for (int c = 0; c < bluesInTray; c++) StandIn(play.Board.clearAreaGrids[c], ColorTypes.Blue);
        play.Board.clearAreaGridsCounter = bluesInTray;
        ChainNormalModel head = play.Piece(headX, headZ), next = play.Piece(nextX, nextZ);
        // Each chain's hook stands on its head here.
        play.TapHook(headX, headZ);

        var (headAt, followerAt) = AtTheHeadsJump(play, head, next);
        Assert.True(Vector3.Distance(new Vector3(jumpX, 0, jumpZ), headAt) < 0.1f, $"the head jumped from {headAt}");
        if (!float.IsNaN(followerX))
            Assert.True(Vector3.Distance(new Vector3(followerX, 0, followerZ), followerAt) < 0.1f, $"the follower stood at {followerAt}");
    }
}
