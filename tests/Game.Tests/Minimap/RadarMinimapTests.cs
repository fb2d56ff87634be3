/*
 * Checks what the radar draws by setting up a RadarField, moving the body or the contacts,
 * stepping a frame and reading the laid-out rectangles back. A step has to come between a change
 * and its reading, because the blips follow during the frame and the layout is computed after it.
 * Canvas y grows downward, so a contact straight ahead has a smaller y than the centre. The last
 * test leaves this small field for a real level scene.
 */
using PrimevalHunt.Game.Tests.Play;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Kits.Radar;

namespace PrimevalHunt.Game.Tests.Minimap;

public sealed class RadarMinimapTests
{
    // Heading, contact offset east (x) and north (z) of the player, where its blip's centre lands; a non-zero pitch
    // tracks the tipped eye instead of the body.
    [Theory]
    [InlineData(0, 0, 40, 640, 320, 0)]
    [InlineData(0, 30, 0, 670, 360, 0)]
    [InlineData(0, 0, -25, 640, 385, 0)]
    [InlineData(0, -50, 0, 590, 360, 0)]
    [InlineData(90, 40, 0, 640, 320, 35)]
    [InlineData(90, 0, -30, 670, 360, 35)]
    [InlineData(180, 0, -40, 640, 320, 0)]
    [InlineData(180, 0, 40, 640, 400, -60)]
    [InlineData(-90, 0, 40, 680, 360, 20)]
    [InlineData(45, 20, 20, 640, 331.716, 0)]
    [InlineData(45, 20, -20, 668.284, 360, 80)]
    public void A_contact_is_drawn_where_it_lies_relative_to_the_players_heading(float yaw, float east, float north, float x, float y, float pitch)
    {
        // Worked row: at heading 45 a contact 20 east and 20 north is dead ahead at √(20² + 20²) =
        // 28.284 m, so its blip lands at y = 360 - 28.284 = 331.716 with x unchanged.
        using var field = new RadarField();
        // The eye is a child of the body, so it shares the heading and adds only the tilt. Tilt
        // must not shorten distances: at 80 degrees the level part of its forward direction is
        // only about 0.17 long, yet that row's blip still belongs 28.284 units to the right.
        if (pitch != 0) field.Radar.TrackedPlayer = field.Eye;
        field.Face(yaw, pitch);
        var contact = field.Contact(east, north);
        field.Step();

        var rect = field.BlipRect(contact)!.Value;
        Assert.Equal(x, rect.Center.X, 2);
        Assert.Equal(y, rect.Center.Y, 2);
        Assert.Equal(contact.Size, rect.Width, 3);
        Assert.Equal(contact.Color, field.Radar.BlipOf(contact)!.GetComponent<Image>()!.Color);
        Assert.Equal(RadarField.Centre, field.Rect(field.Radar.PlayerMarker).Center);
    }

    /// <summary>
    /// The marker keeps 90 units from the centre, between the 80-unit range ring and the room's
    /// half-width of 100. It turns opposite to the player: facing east (90) puts north on the left,
    /// at x = 640 - 90 = 550.
    /// </summary>
    [Theory]
    [InlineData(0, 640, 270)]
    [InlineData(90, 550, 360)]
    [InlineData(180, 640, 450)]
    [InlineData(-90, 730, 360)]
    public void The_north_marker_rides_the_rim_against_the_turn(float yaw, float x, float y)
    {
        using var field = new RadarField();
        field.Face(yaw);
        field.Step();
        var north = field.Rect(field.Radar.North).Center;
        Assert.Equal(x, north.X, 2);
        Assert.Equal(y, north.Y, 2);
    }

    [Fact]
    public void Contacts_beyond_the_range_are_pinned_to_the_range_ring_smaller_and_dimmer()
    {
        using var field = new RadarField();
        // Exactly 80 m still counts as in range, hence the full width of 9 below.
        var edge = field.Contact(0, 80);
        // Pinning keeps the direction and cuts the length to 80, so on this diagonal both axes
        // move by 80 / √2 = 56.569.
        var far = field.Contact(300, 300);
        var behind = field.Contact(0, -1000);
        field.Step();

        var onRing = field.BlipRect(edge)!.Value;
        Assert.Equal(new Vector2(640, 280), onRing.Center);
        Assert.Equal(9, onRing.Width, 3);

        var pinned = field.BlipRect(far)!.Value;
        Assert.Equal(640 + 56.569f, pinned.Center.X, 2);
        Assert.Equal(360 - 56.569f, pinned.Center.Y, 2);
        Assert.Equal(9 * RadarMinimap.FarSizeFactor, pinned.Width, 3);
        // The contact's own colour with its alpha cut to 128 of 255.
        Assert.Equal(new Color(235, 70, 50, 128), field.Radar.BlipOf(far)!.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(640, 440), field.BlipRect(behind)!.Value.Center);
    }

    [Fact]
    public void Destroyed_hidden_and_switched_off_contacts_vanish_and_their_blips_serve_new_ones()
    {
        using var field = new RadarField();
        var destroyed = field.Contact(0, 10);
        var hidden = field.Contact(10, 0);
        var off = field.Contact(-10, 0);
        field.Step();
        Assert.Equal(3, field.Radar.ShowingBlips);

        // Three different ways for a contact to stop counting; all of them must free the blip.
        GameObject.Destroy(destroyed.GameObject);
        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        // Destruction asked for between frames lands at the end of the next one.
        field.Step();
        field.Step();
        Assert.Equal(0, field.Radar.ShowingBlips);
        Assert.Null(field.BlipRect(hidden));
        Assert.Null(field.BlipRect(off));
        // Freed blips must leave the layout, not just lose their contact.
        Assert.DoesNotContain(field.Host.Ui.Nodes, n => n.Object.Name == "Blip");

        // One returning and two new contacts match the three freed blips, so the pool must stay at
        // 3.
        hidden.GameObject.SetActive(true);
        var green = field.Contact(0, -20, new Color(60, 220, 90));
        var blue = field.Contact(20, 20, new Color(60, 90, 230));
        field.Step();
        Assert.Equal(3, field.Radar.ShowingBlips);
        Assert.Equal(3, field.Radar.PoolSize);
        Assert.Equal(new Vector2(640, 380), field.BlipRect(green)!.Value.Center);
        // A reused blip has to take its new contact's colour instead of keeping the earlier one.
        Assert.Equal(new Color(60, 90, 230), field.Radar.BlipOf(blue)!.GetComponent<Image>()!.Color);

        // A fourth showing contact finds no free blip, so the pool grows by exactly one; the
        // switched-off contact holds none.
        field.Contact(5, 5);
        field.Step();
        Assert.Equal(4, field.Radar.PoolSize);
        Assert.Equal(4, field.Host.Ui.Nodes.Count(n => n.Object.Name == "Blip"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_live_player_the_radar_shows_its_face_alone(bool destroyed)
    {
        using var field = new RadarField();
        field.Contact(0, 30);
        field.Contact(200, 0);
        field.Step();
        // The contact 200 m away is beyond the range but pinned to the ring, so it counts as
        // showing.
        Assert.Equal(2, field.Radar.ShowingBlips);

        if (destroyed) GameObject.Destroy(field.Body);
        else field.Radar.TrackedPlayer = null;
        field.Step();
        field.Step();

        Assert.Equal(0, field.Radar.ShowingBlips);
        Assert.False(field.Radar.PlayerMarker.ActiveInHierarchy);
        Assert.DoesNotContain(field.Host.Ui.Nodes, n => n.Object.Name == "Blip");
        // With nobody to follow, north sits at the top, as it does at heading 0.
        Assert.Equal(new Vector2(640, 270), field.Rect(field.Radar.North).Center);
    }

    [Fact]
    public void A_player_chosen_while_creating_is_the_one_the_first_placement_uses()
    {
        RadarContact contact = null!;
        // Starts at -1 so that a hook that never ran can't pass for an empty pool.
        var seenWhileCreating = -1;
        Vector2? firstFrame = null;
        // The field's constructor loads the scene and steps once, so the build step, the hook and
        // the probe have all run before the variable is assigned; the callbacks therefore work
        // through f.
        using var field = new RadarField((f, scene) =>
        {
            // The radar is built tracking a decoy far off facing west; the rule swaps in the player's tipped eye.
            var decoy = scene.CreateObject("decoy");
            // Seen from here the contact is about 530 m off and behind, so it would be pinned to
            // the ring; a placement made from the decoy can't be mistaken for the expected one.
            decoy.Transform.LocalPosition = new Vector3(-500, 0, 0);
            decoy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
            f.Radar.TrackedPlayer = decoy;
            contact = f.Contact(0, 40, scene: scene);
            f.Eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            f.Radar.Creating.Add(() =>
            {
                seenWhileCreating = f.Radar.PoolSize;
                f.Radar.TrackedPlayer = f.Eye;
            });
            // Reads the blip before the first LateUpdate could correct it, so the placement must
            // already have been made from the swapped-in eye.
            scene.CreateObject("probe").AddComponent(new FirstUpdateProbe
            {
                Act = () => firstFrame = f.Radar.BlipOf(contact)?.GetComponent<RectTransform>()!.AnchoredPosition,
            });
        });

        Assert.Equal(0, seenWhileCreating);
        Assert.NotNull(firstFrame);
        Assert.Equal(0, firstFrame.Value.X, 3);
        // The anchored position is measured from the room's centre: 40 m ahead is -40 here and 360
        // - 40 = 320 on the canvas.
        Assert.Equal(-40, firstFrame.Value.Y, 3);
        Assert.Same(field.Eye, field.Radar.TrackedPlayer);
        Assert.Equal(320, field.BlipRect(contact)!.Value.Center.Y, 3);
    }

    [Fact]
    public void Nothing_on_the_radar_takes_the_pointer()
    {
        using var field = new RadarField();
        field.Contact(0, 0);
        field.Step();
        // The contact at offset 0 puts its blip on the player marker, and 90 units up lies the
        // north marker; null means that nothing there catches the pointer.
        Assert.Null(field.Host.Ui.HitTest(RadarField.Centre));
        Assert.Null(field.Host.Ui.HitTest(RadarField.Centre + new Vector2(0, -90)));
    }

    [Fact]
    public void Steady_play_allocates_nothing_frame_to_frame()
    {
        using var field = new RadarField();
        var contacts = new RadarContact[12];
        for (var i = 0; i < contacts.Length; i++) contacts[i] = field.Contact(0, 0);
        var frame = 0;
        // Whatever Play allocates is counted along with the radar's own work, so its body has to
        // stay free of allocations.
        void Play()
        {
            frame++;
            field.Face(frame * 1.7f, 20);
            for (var i = 0; i < contacts.Length; i++)
            {
                // Circling in and out of range, one dropping off the radar and coming back.
                var angle = frame * 0.01f + i;
                // Runs from -20 to 100 m: past 80 the blip is pinned and dimmed, and a negative
                // reach lands on the opposite side of the body.
                var reach = 40 + 60 * MathF.Sin(frame * 0.02f + i);
                contacts[i].Transform.LocalPosition = RadarField.BodyAt + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * reach;
            }
            // 420 frames in all make 14 flips, so the contact ends switched on.
            if (frame % 30 == 0) contacts[0].GameObject.SetActive(!contacts[0].GameObject.ActiveSelf);
            field.Host.Step();
        }
        // Warm-up: the contact drops out and returns twice, at frames 30 to 120, so the pool is
        // filled and one-time allocations are over before counting starts.
        for (var i = 0; i < 120; i++) Play();

        // The counter covers this thread only, so work on other threads doesn't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(field.Radar.ShowingBlips, 11, 12);
        Assert.Equal(12, field.Radar.PoolSize);
    }

    /// <summary>
    /// What the radar follows differs by level: the object with the player tag at index 0, the one
    /// with the eye tag at 14 and 25.
    /// </summary>
    [Theory]
    [InlineData(0, FirstPersonKit.PlayerTag)]
    [InlineData(14, FirstPersonKit.EyeTag)]
    [InlineData(25, FirstPersonKit.EyeTag)]
    public void The_level_scene_radar_sits_in_the_hud_room_and_follows_the_player(int levelIndex, string trackedTag)
    {
        using var level = LevelScene.Playing(levelIndex);
        var radar = level.Host.Find<RadarMinimap>();
        Assert.Same(GameObject.FindWithTag(trackedTag), radar.TrackedPlayer);

        // The level puts the player at z = -50 facing +x: a contact 40 m further east is straight ahead.
        var body = level.Gm.Player.Transform.Position;
        var o = level.Host.ActiveScene.CreateObject("contact");
        o.Transform.LocalPosition = body + new Vector3(40, 0, 0);
        var contact = o.AddComponent<RadarContact>();
        level.Host.Step();
        level.Host.Ui.Update();

        var room = level.Host.Ui.RectOf(radar.GameObject)!.Value;
        Assert.Equal(new UiRect(1280 - 16 - 170, 108, 170, 170), room);
        var blip = level.Host.Ui.RectOf(radar.BlipOf(contact)!)!.Value;
        // 40 m is half of the range, so the blip sits 68 / 2 = 34 units above the room's centre
        // and level with it in x.
        Assert.Equal(room.Center.X, blip.Center.X, 2);
        // The 170-wide room draws its 80 m range ring 68 units out.
        Assert.Equal(room.Center.Y - 34, blip.Center.Y, 2);
    }
}
