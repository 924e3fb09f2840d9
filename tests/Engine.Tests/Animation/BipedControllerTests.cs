/*
 * Walks, turns, stops and loads bodies built by BipedFixture, and judges the motion mainly by
 * where the joints end up. A test sets Move, Velocity and TurnRate on the walker or a trigger on
 * the animator, steps the host, then reads joints in the world or in the body's frame.
 * Measurements of a steady gait begin after a warm-up. Bodies under comparison share one host and
 * so see the same frames. The helpers Landings and Range step that host themselves, so calling
 * them moves every body in the test.
 */
using System.Numerics;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Animation;

public class BipedControllerTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(Frame);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Velocity is in the body's frame: X is sideways and Y is forward, so a plain walk sets Y
    /// alone. Move is a separate switch, and a speed of 0 gives a body told to walk but held in
    /// place.
    /// </summary>
    static BipedFixture Walking(float speed)
    {
        var body = new BipedFixture();
        body.Walker.Move = true;
        body.Walker.Velocity = new Vector2(0f, speed);
        return body;
    }

    [Theory]
    [InlineData(1.1f, 0f)]
    [InlineData(1.4f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(1.4f, 60f)]
    public void A_planted_foot_stays_put_in_the_world_while_the_body_walks_over_it(float speed, float turnRate)
    {
        var body = Walking(speed);
        body.Walker.TurnRate = turnRate;
        var ankle = body.Joint(BipedRig.AnkleL);
        float ground = BipedFixture.Rig.AnkleHeight;
        // Lets the walk get fully under way, so its start is not measured as a stance.
        _host.Advance(1f);

        // A stance is a run of frames with the foot down; each whole one must hold its place.
        var stance = new List<Vector3>();
        var stances = new List<(int Frames, float Drift)>();
        var start = ankle.Position;
        // A stance already under way here would be seen from its middle, so it counts only if the
        // foot starts in the air.
        bool whole = ankle.Position.Y > ground + 0.002f;
        for (int frame = 0; frame < 240; frame++)
        {
            _host.Step();
            var p = ankle.Position;
            // Within 2 mm of the planted ankle height counts as down. The first lifted frame
            // closes the run, so a stance still open when the loop ends is never recorded.
            if (p.Y <= ground + 0.002f) { stance.Add(p); continue; }
            if (stance.Count > 0 && whole) stances.Add((stance.Count, Spread(stance)));
            stance.Clear();
            // Once the foot has lifted, later stances are seen from their first frame.
            whole = true;
        }
        // Rules out a foot that holds still because the body never moves. 240 frames are 4 s, so
        // at 1.4 m/s the path is 5.6 m and the foot must end over 2.8 m away. At 60 degrees a
        // second the path bends through 240 degrees, whose chord is about 0.41 of its length; the
        // required share is 0.5 × 0.6 = 0.3.
        Assert.True(Vector3.Distance(ankle.Position, start) > 0.5f * 4f * speed * (turnRate == 0f ? 1f : 0.6f), "the foot walks on with the body");
        Assert.True(stances.Count >= 2, $"stances seen: {stances.Count}");
        foreach (var (frames, drift) in stances)
        {
            // Stops brief touches from passing the drift check for free. At 1.4 m/s, 13 frames
            // carry the body 0.303 m and pass, while 12 carry it 0.28 m and fail.
            Assert.True(frames * Frame * speed > 0.3f, $"a stance of {frames} frames carries the body too short a way");
            Assert.True(drift < 0.03f, $"the planted foot drifted {drift * 100f:0.0} cm over {frames} frames at {speed} m/s");
        }
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(1.4f)]
    [InlineData(1.7f)]
    public void A_walk_keeps_the_stance_knee_nearly_straight_and_the_pelvis_near_standing_height(float speed)
    {
        var body = Walking(speed);
        var root = body.Body.Transform;
        var pelvis = body.Joint(BipedRig.Pelvis);
        // Read before the first step, so it is the height of the unposed rig that the walk is held
        // against.
        float standing = pelvis.Position.Y;
        // In the body's frame Z is the distance ahead, so hip and ankle can be compared however
        // far the body has walked.
        Vector3 At(string joint) => root.InverseTransformPoint(body.Joint(joint).Position);
        float ground = BipedFixture.Rig.AnkleHeight;
        _host.Advance(1f);

        float low = float.MaxValue, high = float.MinValue;
        var midStance = new List<float>();
        for (int frame = 0; frame < 180; frame++)
        {
            _host.Step();
            low = MathF.Min(low, pelvis.Position.Y);
            high = MathF.Max(high, pelvis.Position.Y);
            foreach (var side in new[] { "L", "R" })
            {
                Vector3 hip = At("Hip" + side), knee = At("Knee" + side), ankle = At("Ankle" + side);
                // Mid-stance: the foot is down and right under its hip.
                if (body.Joint("Ankle" + side).Position.Y > ground + 0.002f || MathF.Abs(ankle.Z - hip.Z) > 0.03f) continue;
                // The angle at the knee between the directions to hip and ankle is 180° for a
                // straight leg, so the bend is what is missing from 180: an angle of 170° is a
                // bend of 10°. The clamp matters because rounding can push the dot product of unit
                // vectors just past 1, where Acos gives NaN.
                float cos = Vector3.Dot(Vector3.Normalize(hip - knee), Vector3.Normalize(ankle - knee));
                midStance.Add(180f - MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            }
        }
        // Comes before Min and Max, which throw on an empty list.
        Assert.True(midStance.Count >= 4, $"mid-stance frames seen: {midStance.Count}");
        // The lower bound rejects a locked leg, the upper one a walk on bent knees.
        Assert.True(midStance.Min() >= 3f && midStance.Max() <= 16f,
            $"the stance knee bends {midStance.Min():0.0}°..{midStance.Max():0.0}° in mid-stance at {speed} m/s");
        Assert.True(low >= standing - 0.045f, $"the pelvis sinks {(standing - low) * 100f:0.0} cm below standing at {speed} m/s");
        Assert.True(high <= standing + 0.005f, $"the pelvis rises {(high - standing) * 100f:0.0} cm over standing");
        // A pelvis that glides at one height would pass the two checks above; the lower bound here
        // demands a visible rise and fall.
        Assert.InRange(high - low, 0.018f, 0.042f);
    }

    /// <summary>
    /// The columns are arriving, move, speed, turn rate and seconds of turning. Every row makes
    /// half a turn, as 600 × 0.3 and 300 × 0.6 both give 180 degrees; keep that product when
    /// changing a row.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float> TurnsInPlace => new()
    {
        // Arriving: the walk fades out while the body turns to face the shelf.
        { true, false, 0f, 600f, 0.3f },
        // Still told to move, at a crawl or not at all, while it turns.
        { true, true, 0f, 600f, 0.3f },
        { true, true, 0.1f, -600f, 0.3f },
        { true, true, 0.3f, 600f, 0.3f },
        // Standing, then turned about: at the door, or to face the counter.
        { false, false, 0f, 600f, 0.3f },
        { false, false, 0f, -300f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(TurnsInPlace))]
    public void A_body_turned_on_the_spot_keeps_its_feet_apart_on_their_own_sides(bool arriving, bool move, float speed, float turnRate, float seconds)
    {
        var body = arriving ? Walking(1.4f) : new BipedFixture();
        var root = body.Body.Transform;
        _host.Advance(1f);
        body.Walker.Move = move;
        body.Walker.Velocity = new Vector2(0f, speed);
        body.Walker.TurnRate = turnRate;
        // Rounded because the float quotient may fall just under a whole number: 0.3 s must give
        // 18 frames, not 17.
        int frames = (int)MathF.Round(seconds / Frame);
        // The extra 60 frames give the feet a second to settle, and they are held to the same
        // checks as the turn.
        for (int frame = 0; frame < frames + 60; frame++)
        {
            // Input stops before the step of this frame, so exactly the requested number of frames
            // are turned.
            if (frame == frames)
            {
                body.Walker.TurnRate = 0f;
                body.Walker.Move = false;
                body.Walker.Velocity = Vector2.Zero;
            }
            _host.Step();
            var left = root.InverseTransformPoint(body.Joint(BipedRig.AnkleL).Position);
            var right = root.InverseTransformPoint(body.Joint(BipedRig.AnkleR).Position);
            // Left is negative X in the body's frame, so the signs show crossing whichever way the
            // body faces.
            Assert.True(left.X < 0f && right.X > 0f, $"the ankles crossed at frame {frame}: left {left}, right {right}");
            // Height is left out, since a lifted foot directly over the other would otherwise
            // count as apart.
            float apart = new Vector2(right.X - left.X, right.Z - left.Z).Length();
            Assert.True(apart >= 0.1f, $"the ankles are {apart * 100f:0.0} cm apart at frame {frame}");
        }
        // Once the turn is done the feet stand under the hips again.
        foreach (var side in new[] { "L", "R" })
        {
            var ankle = root.InverseTransformPoint(body.Joint("Ankle" + side).Position);
            var hip = root.InverseTransformPoint(body.Joint("Hip" + side).Position);
            Assert.True(new Vector2(ankle.X - hip.X, ankle.Z - hip.Z).Length() < 0.05f, $"the {side} foot is left at {ankle}");
        }
        Assert.Empty(_host.Errors);
    }

    // Where each body's left foot lands over the next frames, in the world.
    List<Vector3>[] Landings(int frames, params BipedFixture[] bodies)
    {
        float ground = BipedFixture.Rig.AnkleHeight;
        var landings = bodies.Select(_ => new List<Vector3>()).ToArray();
        // Starts as down, so a foot already standing on the first frame is not taken for a
        // landing. One in the air clears the flag on that frame, and its next touch counts.
        var down = bodies.Select(_ => true).ToArray();
        for (int frame = 0; frame < frames; frame++)
        {
            // One step serves all the bodies, so their landings cover the same stretch of time.
            _host.Step();
            for (int b = 0; b < bodies.Length; b++)
            {
                var ankle = bodies[b].Joint(BipedRig.AnkleL).Position;
                bool now = ankle.Y <= ground + 0.002f;
                // Records the change from up to down; the later frames of a stance add nothing.
                if (now && !down[b]) landings[b].Add(ankle);
                down[b] = now;
            }
        }
        return landings;
    }

    /// <summary>
    /// The mean stride of one foot, from the straight line between first and last landing: four
    /// landings spanning 3.6 m are three strides of 1.2 m. Fewer than two give 0, which also avoids
    /// dividing by zero, so callers check the count where 0 would pass. On a curved path it would
    /// read short.
    /// </summary>
    static float Stride(List<Vector3> landings) =>
        landings.Count < 2 ? 0f : Vector3.Distance(landings[^1], landings[0]) / (landings.Count - 1);

    [Fact]
    public void Faster_walkers_take_longer_and_quicker_strides_and_one_held_in_place_takes_none()
    {
        var slow = Walking(1.1f);
        var fast = Walking(1.7f);
        var held = Walking(0f);
        _host.Advance(1f);
        var landings = Landings(300, slow, fast, held);

        // Both walk for the same 300 frames, or 5 s, so more landings mean a quicker cadence.
        // Stride length is checked separately below, because a walk could gain speed by either one
        // alone.
        Assert.True(landings[0].Count >= 3 && landings[1].Count > landings[0].Count,
            $"landings in 5 s: {landings[0].Count} at 1.1 m/s, {landings[1].Count} at 1.7 m/s");
        float slowStride = Stride(landings[0]), fastStride = Stride(landings[1]);
        Assert.True(slowStride > 0.8f && fastStride > slowStride, $"strides {slowStride:0.00} m and {fastStride:0.00} m");
        // This body has Move set but no speed, so its foot must never lift and come down.
        Assert.Empty(landings[2]);
    }

    /// <summary>
    /// Sideways speed, then forward speed: straight back, straight to the side, and a
    /// backward-forward mix with sideways negative.
    /// </summary>
    public static TheoryData<float, float> SlowVelocities => new()
    {
        { 0f, -0.4f },
        { 0.4f, 0f },
        { -0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(SlowVelocities))]
    public void Backward_and_sideways_steps_are_short_and_planted(float velX, float velY)
    {
        var body = new BipedFixture();
        body.Walker.Move = true;
        body.Walker.Velocity = new Vector2(velX, velY);
        var forward = Walking(1.1f);
        _host.Advance(1f);
        var landings = Landings(420, body, forward);

        // Needed before the stride comparison: with fewer than two landings Stride returns 0,
        // which would pass as short.
        Assert.True(landings[0].Count >= 2, $"landings: {landings[0].Count}");
        Assert.True(Stride(landings[0]) < 0.6f * Stride(landings[1]), $"stride {Stride(landings[0]):0.00} m against {Stride(landings[1]):0.00} m forward");
        // Each landing lies ahead of the last in the direction walked: the feet go the body's way.
        var walked = Vector3.Normalize(new Vector3(velX, 0f, velY));
        // The dot product is the progress along the walk between neighbouring landings. It must
        // exceed 5 cm each time, which an average stride could not show.
        for (int i = 1; i < landings[0].Count; i++)
            Assert.True(Vector3.Dot(landings[0][i] - landings[0][i - 1], walked) > 0.05f, "a foot stepped against the walk");
    }

    /// <summary>
    /// The largest distance between any two points, so slow creep adds up even when each frame
    /// moves little. A single point gives 0, so a one-frame stance shows no drift.
    /// </summary>
    static float Spread(List<Vector3> points)
    {
        float largest = 0f;
        foreach (var a in points)
            foreach (var b in points)
                largest = MathF.Max(largest, Vector3.Distance(a, b));
        return largest;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_move_that_flickers_off_for_a_frame_or_two_never_pops_the_pose(int frames)
    {
        // Both walkers start together at the same speed, so their gaits stay in step and a
        // difference in pose comes from the flicker.
        var steady = Walking(1.4f);
        var flicker = Walking(1.4f);
        _host.Advance(1f);

        float largestGap = 0f, largestStep = 0f, steadyStep = 0f;
        var lastFlicker = flicker.Pose();
        var lastSteady = steady.Pose();
        for (int frame = 0; frame < 60; frame++)
        {
            // Move alone drops while Velocity stays at 1.4. With frames = 2 it is off on frames 10
            // and 11, and the rest of the 60 frames leave room for a late jump to show.
            flicker.Walker.Move = frame < 10 || frame >= 10 + frames;
            _host.Step();
            var f = flicker.Pose();
            var s = steady.Pose();
            largestGap = MathF.Max(largestGap, BipedFixture.LargestTurn(f, s));
            largestStep = MathF.Max(largestStep, BipedFixture.LargestTurn(f, lastFlicker));
            steadyStep = MathF.Max(steadyStep, BipedFixture.LargestTurn(s, lastSteady));
            lastFlicker = f;
            lastSteady = s;
        }
        Assert.True(largestGap < 5f, $"the flicker moved a joint {largestGap:0.0}° away from the steady walk");
        // Joints turn from frame to frame in an undisturbed walk too, so the limit is the twin's
        // own largest step plus 3°.
        Assert.True(largestStep < steadyStep + 3f, $"a joint turned {largestStep:0.0}° in a frame (steady walk: {steadyStep:0.0}°)");
    }

    [Fact]
    public void Stopping_and_starting_crossfade_over_about_a_fifth_of_a_second()
    {
        var body = Walking(1.4f);
        _host.Advance(1f);
        body.Walker.Move = false;
        body.Walker.Velocity = Vector2.Zero;
        _host.Step();
        // One frame into the stop the weight must have begun to fall without dropping at once. A
        // linear fade over 0.2 s would lose a twelfth, leaving about 0.92.
        Assert.InRange(body.Controller.WalkWeight, 0.8f, 0.999f);
        _host.Advance(0.2f);
        // Compared exactly: by now 0.2 s and one frame have passed, so the fade must have reached
        // zero and not merely come near it.
        Assert.Equal(0f, body.Controller.WalkWeight);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grab_reaches_to_shelf_height_once_per_trigger_and_returns_to_the_pose_below_it(bool walking)
    {
        var grabber = walking ? Walking(1.1f) : new BipedFixture();
        // The twin does the same without the trigger, which gives the pose the arm should return
        // to even in the middle of a walk.
        var twin = walking ? Walking(1.1f) : new BipedFixture();
        var hand = grabber.Joint("HandR");
        _host.Advance(0.5f);

        grabber.Animator.SetTrigger(BipedController.GrabId);
        float highest = float.MinValue, reachAhead = 0f;
        // 66 frames are 1.1 s, and the grab must be over by then. The allocation test at the end
        // needs one still running after 61 frames, so a change to the grab's length has little
        // room between the two.
        for (int frame = 0; frame < 66; frame++)
        {
            _host.Step();
            if (frame == 0)
            {
                // The trigger must be taken up in the very first frame after it is set.
                Assert.True(grabber.Controller.IsGrabbing);
                Assert.False(grabber.Animator.IsTriggerSet(BipedController.GrabId));
            }
            var local = grabber.Body.Transform.InverseTransformPoint(hand.Position);
            // The forward reach is kept from the frame in which the hand is highest, so a low
            // swing forward cannot satisfy it.
            if (local.Y > highest) { highest = local.Y; reachAhead = local.Z; }
        }
        Assert.InRange(highest, BipedController.ShelfHeight - 0.1f, BipedController.ShelfHeight + 0.1f);
        Assert.True(reachAhead > 0.3f, $"the hand reached only {reachAhead:0.00} m ahead");
        Assert.False(grabber.Controller.IsGrabbing);
        Assert.True(BipedFixture.LargestTurn(grabber.Pose(), twin.Pose()) < 0.5f, "the arm is back in the pose of its twin");

        // Once per trigger: nothing more until it is set again.
        _host.Advance(1f);
        Assert.False(grabber.Controller.IsGrabbing);
    }

    [Fact]
    public void A_grab_asked_for_during_a_grab_follows_it()
    {
        var body = new BipedFixture();
        var hand = body.Joint("HandR");
        body.Animator.SetTrigger(BipedController.GrabId);
        int reaches = 0;
        bool up = false;
        for (int frame = 0; frame < 180; frame++)
        {
            // Falls in the middle of the first grab. The trigger must still be set after this
            // frame's step, since it waits for the running grab to end.
            if (frame == 30) body.Animator.SetTrigger(BipedController.GrabId);
            _host.Step();
            if (frame == 30) Assert.True(body.Animator.IsTriggerSet(BipedController.GrabId), "kept for the next grab");
            // Counts upward crossings of 1.1 m, so the hand has to come down between grabs to
            // score two. 180 frames hold two grabs of at most 66 frames each, with time left for
            // the last one to finish.
            bool high = hand.Position.Y > 1.1f;
            if (high && !up) reaches++;
            up = high;
        }
        Assert.Equal(2, reaches);
        Assert.False(body.Controller.IsGrabbing);
    }

    [Fact]
    public void An_attached_item_follows_its_joint_and_holds_the_arm_while_it_is_shown()
    {
        var body = Walking(1.4f);
        var basket = new GameObject("Basket");
        // The basket is a child of the body, not of the elbow, so following the forearm is the
        // controller's work.
        basket.Transform.SetParent(body.Body.Transform, false);
        basket.SetActive(false);
        var offset = new Vector3(0f, -0.2f, 0.05f);
        body.Controller.Attach(basket.Transform, BipedRig.ElbowL, offset, Quaternion.Identity);
        var shoulder = body.Joint(BipedRig.ShoulderL);
        var elbow = body.Joint(BipedRig.ElbowL);
        // The upper arm's direction in the body's frame.
        Vector3 UpperArm() => Vector3.Normalize(body.Body.Transform.InverseTransformDirection(elbow.Position - shoulder.Position));
        _host.Advance(1f);
        // The basket is attached but inactive here, so this also shows that attaching alone does
        // not hold the arm.
        Assert.True(Range(UpperArm, 60) > 15f, "a free arm swings");

        basket.SetActive(true);
        // Gives the arm time to blend into the carrying pose before each frame is checked.
        _host.Advance(0.3f);
        for (int frame = 0; frame < 60; frame++)
        {
            _host.Step();
            // The offset is read in the elbow's frame, so the basket must turn with the forearm as
            // well as move with it.
            Assert.True(Vector3.Distance(basket.Transform.Position, elbow.TransformPoint(offset)) < 1e-4f, "the basket stays on the forearm");
            var forearm = Vector3.Normalize(body.Joint("HandL").Position - elbow.Position);
            // Y of a unit vector is the sine of its slope, so 0.35 keeps the forearm within about
            // 20° of level.
            Assert.True(MathF.Abs(forearm.Y) < 0.35f, $"the forearm is raised (direction {forearm})");
        }
        Assert.True(Range(UpperArm, 60) < 3f, "the carrying arm does not swing");

        basket.SetActive(false);
        _host.Advance(0.3f);
        Assert.True(Range(UpperArm, 60) > 15f, "the arm swings again once the basket is put away");
    }

    // The widest angle a direction sweeps from where it was over the next frames, in degrees.
    float Range(Func<Vector3> direction, int frames)
    {
        var first = direction();
        float widest = 0f;
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            float cos = Math.Clamp(Vector3.Dot(first, direction()), -1f, 1f);
            widest = MathF.Max(widest, MathF.Acos(cos) * 180f / MathF.PI);
        }
        return widest;
    }

    [Fact]
    public void Only_the_active_skin_is_posed()
    {
        var body = new BipedFixture(skins: 2);
        body.Walker.Move = true;
        body.Walker.Velocity = new Vector2(0f, 1.4f);
        // Taken from the second skin before any step, and used as the rest pose for both, so the
        // two skins must start out alike.
        var atRest = body.Pose(1);
        _host.Advance(0.5f);
        Assert.True(BipedFixture.LargestTurn(body.Pose(0), atRest) > 5f, "the shown skin walks");
        // Exactly 0: the inactive skin's joints must not be touched at all.
        Assert.Equal(0f, BipedFixture.LargestTurn(body.Pose(1), atRest));

        // The skin is swapped: the new one is bound and walks, the hidden one is left alone.
        body.Skins[0].SetActive(false);
        body.Skins[1].SetActive(true);
        _host.Step();
        // Taken after the swap has had one step, so the freeze is measured from the moment the
        // skin is already hidden.
        var hidden = body.Pose(0);
        _host.Advance(0.5f);
        Assert.True(BipedFixture.LargestTurn(body.Pose(1), atRest) > 5f, "the new skin walks");
        Assert.Equal(0f, BipedFixture.LargestTurn(body.Pose(0), hidden));
        Assert.Same(body.Joint(1, BipedRig.Pelvis), body.Controller.BoundJoint(BipedRig.Pelvis));
    }

    [Fact]
    public void Idle_breathes_shifts_its_weight_and_turns_its_head_with_the_feet_still()
    {
        var body = new BipedFixture();
        // One step puts the feet where the idle pose wants them; positions read earlier would
        // count that first move as slipping.
        _host.Step();
        var feet = new[] { body.Joint(BipedRig.AnkleL).Position, body.Joint(BipedRig.AnkleR).Position };
        var pelvis = body.Joint(BipedRig.Pelvis);
        var head = body.Joint(BipedRig.Head);
        float left = float.MaxValue, right = float.MinValue, turn = 0f;
        var firstHead = head.Rotation;
        // Ten seconds, long enough for slow idle motion to show its range.
        for (int frame = 0; frame < 600; frame++)
        {
            _host.Step();
            left = MathF.Min(left, pelvis.Position.X);
            right = MathF.Max(right, pelvis.Position.X);
            turn = MathF.Max(turn, BipedFixture.Degrees(firstHead, head.Rotation));
            Assert.True(Vector3.Distance(feet[0], body.Joint(BipedRig.AnkleL).Position) < 0.005f, "the left foot stays");
            Assert.True(Vector3.Distance(feet[1], body.Joint(BipedRig.AnkleR).Position) < 0.005f, "the right foot stays");
        }
        // The lower bounds fail a frozen body and the upper ones an exaggerated sway or head turn.
        Assert.InRange(right - left, 0.02f, 0.08f);
        Assert.InRange(turn, 4f, 25f);
    }

    [Fact]
    public void Knees_bend_forward_and_elbows_back_through_a_walk_a_grab_and_a_carry()
    {
        var body = Walking(1.4f);
        var basket = new GameObject("Basket");
        basket.Transform.SetParent(body.Body.Transform, false);
        // The basket is never made inactive, so the left arm carries throughout while the right
        // one grabs.
        body.Controller.Attach(basket.Transform, BipedRig.ElbowL, new Vector3(0f, -0.2f, 0f), Quaternion.Identity);
        var root = body.Body.Transform;
        Vector3 At(string joint) => root.InverseTransformPoint(body.Joint(joint).Position);
        // How far the middle joint stands ahead (+) of the straight line from the first to the last.
        float Ahead(string a, string b, string c)
        {
            Vector3 pa = At(a), pb = At(b), pc = At(c);
            var line = Vector3.Normalize(pc - pa);
            // Removes the part of the offset that runs along the line, leaving the middle joint's
            // distance from it. With a = (0, 1, 0), b = (0, 0.5, 0.05) and c at the origin, the
            // part along the line is (0, -0.5, 0) and the result is +0.05, a knee bent forward.
            var off = pb - pa - Vector3.Dot(pb - pa, line) * line;
            return off.Z;
        }
        for (int frame = 0; frame < 180; frame++)
        {
            // Frames 0, 70 and 140, spaced wider than a grab lasts, so each trigger starts a reach
            // of its own.
            if (frame % 70 == 0) body.Animator.SetTrigger(BipedController.GrabId);
            _host.Step();
            foreach (var side in new[] { "L", "R" })
            {
                // The small allowance covers a straight limb, where the sign is down to rounding.
                Assert.True(Ahead("Hip" + side, "Knee" + side, "Ankle" + side) >= -1e-4f, $"the {side} knee bends backward at frame {frame}");
                Assert.True(Ahead("Shoulder" + side, "Elbow" + side, "Hand" + side) <= 1e-4f, $"the {side} elbow bends forward at frame {frame}");
            }
        }
    }

    [Fact]
    public void A_stoop_leans_the_spine_forward_at_rest()
    {
        var stooped = new BipedFixture(rig: new BipedRig { HipHeight = 0.93f, Stoop = 15f });
        _host.Step();
        // Turns the spine's own up axis into the world. Its Z is then the sine of the forward
        // lean, so 0.2 asks for about 11.5°.
        var up = Vector3.Transform(Vector3.UnitY, stooped.Joint(BipedRig.Spine).Rotation);
        Assert.True(up.Z > 0.2f, $"the spine leans forward ({up})");
    }

    /// <summary>
    /// Frame time, then sideways and forward velocity. Zero time with an infinite speed is a case
    /// of its own, because 0 × infinity is NaN in floating point.
    /// </summary>
    public static TheoryData<float, float, float> Frames => new()
    {
        { 0f, 0f, 0f },
        { 0f, 0f, 1.4f },
        { 0f, float.NaN, float.PositiveInfinity },
        { Frame, float.NaN, 1.4f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_of_no_time_or_a_wild_velocity_still_poses_a_finite_body(float dt, float velX, float velY)
    {
        var body = new BipedFixture();
        body.Walker.Move = true;
        body.Walker.Velocity = new Vector2(velX, velY);
        var system = AnimationSystem.Install(_host.Engine);
        body.Animator.SetTrigger(BipedController.GrabId);
        // Steps the system directly, since the host would supply its own fixed frame time.
        // Repeating it shows whether a bad value lodges in state carried from frame to frame.
        for (int i = 0; i < 5; i++) system.Step(dt);
        foreach (var name in BipedFixture.JointNames)
        {
            var joint = body.Joint(name);
            var q = joint.LocalRotation;
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{name} turned to {q}");
            // One NaN or infinite component makes the length non-finite, so a single test covers
            // all three.
            Assert.True(float.IsFinite(joint.LocalPosition.Length()), $"{name} moved to {joint.LocalPosition}");
        }
    }

    [Fact]
    public void Posing_a_walking_grabbing_carrying_body_allocates_nothing()
    {
        var body = Walking(1.4f);
        var basket = new GameObject("Basket");
        basket.Transform.SetParent(body.Body.Transform, false);
        body.Controller.Attach(basket.Transform, BipedRig.ElbowL, Vector3.Zero, Quaternion.Identity);
        var system = AnimationSystem.Install(_host.Engine);
        body.Animator.SetTrigger(BipedController.GrabId);
        // Starts the grab and takes up the basket before counting begins, so one-time work is not
        // measured.
        system.Step(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) system.Step(Frame);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Confirms that the grab lasted through all 61 frames; had it ended early, part of the
        // measurement would have missed the grabbing path.
        Assert.True(body.Controller.IsGrabbing);
    }
}
