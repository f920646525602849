/*
 * Checks replay sessions against one recording and the state hashes of its straight playback, both
 * made once by the class fixture. A test opens its own session on that recording, moves it by
 * seeking or stepping, and compares the host with the hash kept for the frame it reached. The
 * follow view is tested on such a session's host, where it may move the camera only while applied
 * and must leave the played match unchanged.
 */
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Replay;

/// <summary>Seeking and following another car in a replay: the host lands where a straight playback does, and stays on the recording.</summary>
public sealed class ReplaySessionTests(ReplayRecording recording) : IClassFixture<ReplayRecording>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but shares the fixture between them,
    /// so tests must only read the recording.
    /// </summary>
    private readonly ReplayRecording _recording = recording;

    [Fact]
    public void Seeking_forward_and_back_and_stepping_back_land_on_the_frame_asked_in_the_state_a_straight_playback_reaches()
    {
        var session = _recording.Session();
        var replaced = 0;
        session.hostReplaced += (old, fresh) =>
        {
            Assert.NotSame(old, fresh);
            replaced++;
        };
        // The flag says whether the target lies behind the current frame. Going back gives the
        // session a new host, even for the single frame from 451 to 450, while going forward keeps
        // the one it has.
        foreach (var (frame, back) in new[] { (600, false), (150, true), (899, false), (0, true), (451, false), (450, true) })
        {
            var hostBefore = session.host;
            session.SeekTo(frame);
            Assert.Equal(frame, session.player.played);
            Assert.Equal(frame, session.host.time.frameCount);
            Assert.True(_recording.hashes[frame] == StateHash.Of(session.host), $"hash at frame {frame}");
            Assert.Equal(back, !ReferenceEquals(hostBefore, session.host));
            Assert.True(session.host.presenting);
        }
        // One replacement for each backward seek: to 150, to 0 and to 450.
        Assert.Equal(3, replaced);
        session.StepBack();
        Assert.Equal((449, _recording.hashes[449]), (session.player.played, StateHash.Of(session.host)));
        // Past the end is the end: every frame played, the recording's hashes all met.
        session.SeekTo(int.MaxValue);
        Assert.True(session.player.finished);
        Assert.Null(session.player.mismatch);
        Assert.Equal(_recording.hashes[^1], StateHash.Of(session.host));
    }

    [Fact]
    public void Following_another_car_moves_only_the_drawn_view_and_the_match_plays_as_recorded()
    {
        var session = _recording.Session();
        // The cars are on the platforms once the match has started.
        session.SeekTo(10);
        var view = new FollowView();
        view.Next(session.host);
        // Taken after the seek, as a seek may replace the host; from here on the session only
        // steps forward.
        var host = session.host;
        var refs = MatchScene.RefsOf(host.scene)!;
        var camera = refs.camera.transform;
        var followedOther = 0;
        while (session.StepOne())
        {
            // The camera is read before the view is applied: the local pose is what must be
            // restored, and the world position shows how far the view moved it.
            var (position, local, localRotation) = (camera.position, camera.localPosition, camera.localRotation);
            var followed = FollowView.CarOf(host, view.playerIndex);
            // Apply moves the camera until its result is disposed of, so the checks after this
            // block see the camera restored, before the next step is played.
            using (view.Apply(host, 1 / 60f))
            {
                if (followed is not null && Vector3.Distance(camera.position, position) > 1f)
                {
                    followedOther++;
                }
            }
            // Put back exactly as the match left it.
            Assert.Equal((local, localRotation), (camera.localPosition, camera.localRotation));
            Assert.Equal(position, camera.position);
        }
        Assert.NotNull(view.playerIndex);
        Assert.NotEqual(refs.cameraFollower.targetCar!.playerController.playerIndex, view.playerIndex);
        // 890 frames remain after the seek to 10, and the camera must be more than one unit away
        // in over 450 of them. Otherwise a view that did nothing would pass the checks above.
        Assert.True(followedOther > ReplayRecording.Frames / 2, $"the view left the match's camera in {followedOther} frames");
        Assert.Null(session.player.mismatch);
        Assert.Equal(_recording.hashes[^1], StateHash.Of(host));
        Assert.Equal(_recording.straightReport, ReplayRecording.Report(host));
    }

    [Fact]
    public void Tab_goes_through_the_other_cars_in_player_order_then_back_to_the_match_camera()
    {
        var session = _recording.Session();
        session.SeekTo(10);
        var host = session.host;
        var view = new FollowView();
        var seen = new List<int?>();
        // With three cars the round has three stops: player 1, player 2 and null for the match's
        // own camera, so the fourth call is back at 1.
        for (var i = 0; i < 4; i++)
        {
            view.Next(host);
            seen.Add(view.playerIndex);
        }
        Assert.Equal([1, 2, null, 1], seen);
        // Shift+Tab goes the other way round.
        view.Next(host, -1);
        // One step back from player 1 is the match's camera, and one more wraps round to the last
        // car, player 2.
        Assert.Null(view.playerIndex);
        view.Next(host, -1);
        Assert.Equal(2, view.playerIndex);
    }
}
