/*
 * Checks that clothing pieces change a character's look without changing its body. A test dresses
 * a CharacterLook through Outfits.Dress, then either builds a rig to measure it or reads a bone's
 * mesh straight from HumanoidMeshes. Coverage is judged from vertex colours: the share that equals
 * the look's skin colour tells how far a sleeve or trouser leg reaches. Piece 0 in a slot means
 * the character's own clothing, which the helpers use for the slots not under test.
 */
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

public class OutfitLookTests
{
    /// <summary>
    /// One row for each piece in each of the three slots, index 0 included. Counts are read from
    /// Outfits.Of, so added pieces are tested automatically.
    /// </summary>
    public static TheoryData<OutfitSlot, int> Pieces()
    {
        var data = new TheoryData<OutfitSlot, int>();
        foreach (var slot in new[] { OutfitSlot.Skin, OutfitSlot.Shirt, OutfitSlot.Pent })
            for (var i = 0; i < Outfits.Of(slot).Count; i++) data.Add(slot, i);
        return data;
    }

    /// <summary>
    /// Changes one slot and leaves the other two at 0: a Shirt with piece 3 becomes Dress(look, 0,
    /// 3, 0).
    /// </summary>
    private static CharacterLook Wearing(CharacterLook look, OutfitSlot slot, int piece) => Outfits.Dress(look,
        slot == OutfitSlot.Skin ? piece : 0, slot == OutfitSlot.Shirt ? piece : 0, slot == OutfitSlot.Pent ? piece : 0);

    /// <summary>
    /// World-space box around the full-detail meshes of all the rig's parts, in whatever pose the
    /// rig was built.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Extent(HumanoidRig rig)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in rig.Object.GetAllInChildren<MeshRenderer>())
        foreach (var p in r.Mesh!.Positions)
        {
            var w = Vector3.Transform(p, r.Transform.WorldMatrix);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_piece_dresses_every_player_body_without_changing_its_size(OutfitSlot slot, int piece)
    {
        foreach (var look in CharacterLooks.Players)
        {
            var host = new GameHost();
            var plain = HumanoidRig.Create(host, look);
            // Both rigs have to stand at the same spot, because their boxes are compared corner by
            // corner in world space.
            var dressed = HumanoidRig.Create(host, Wearing(look, slot, piece), position: Vector3.Zero);
            foreach (var bone in HumanoidBones.All)
            {
                var r = dressed.Bone(bone)!.Object.Get<MeshRenderer>()!;
                Assert.NotNull(r.Mesh);
                Assert.NotNull(r.Lods);
                // Colours are per vertex, so the two arrays must match in length; SkinShare also
                // counts on that.
                Assert.Equal(r.Mesh!.Positions.Length, r.Mesh.Colors.Length);
            }
            // Hems, pockets, stripes and hoods sit on the body: a piece never sticks out more than a few centimetres.
            var (min0, max0) = Extent(plain);
            var (min1, max1) = Extent(dressed);
            // The distance runs across all three axes, so small shifts in X, Y and Z add up
            // towards the 3.5 cm limit.
            Assert.True(Vector3.Distance(min0, min1) < 0.035f && Vector3.Distance(max0, max1) < 0.035f,
                $"{Outfits.Of(slot)[piece].Name} on {look.Id}: {min1}..{max1} against {min0}..{max0}");
        }
    }

    /// <summary>
    /// Counts vertices whose colour exactly equals the skin colour: 30 out of 100 gives 0.3. It is
    /// a share of vertices and not of area, so densely modelled spots weigh more.
    /// </summary>
    private static float SkinShare(CharacterLook look, string bone)
    {
        var mesh = HumanoidMeshes.For(look, bone)!;
        var skin = 0;
        foreach (var c in mesh.Colors)
            if (c == look.Skin) skin++;
        return skin / (float)mesh.Colors.Length;
    }

    /// <summary>
    /// The numbers are the allowed skin shares, lowest and highest, for the upper arm and then the
    /// lower arm. A tee covers part of the upper arm, 0.3 to 0.7, and leaves the lower arm at least
    /// 0.9 bare, while long sleeves leave almost nothing above the elbow.
    /// </summary>
    [Theory]
    [InlineData(OutfitSlot.Shirt, "WHITE TEE", 0.3f, 0.7f, 0.9f, 1f)]
    [InlineData(OutfitSlot.Shirt, "TANK TOP", 0.9f, 1f, 0.9f, 1f)]
    [InlineData(OutfitSlot.Shirt, "LONG SLEEVE", 0f, 0.05f, 0f, 0.45f)]
    [InlineData(OutfitSlot.Shirt, "HOODIE", 0f, 0.05f, 0f, 0.45f)]
    [InlineData(OutfitSlot.Shirt, "DENIM JACKET", 0f, 0.05f, 0f, 0.45f)]
    public void Sleeves_reach_as_far_as_the_cut_says(OutfitSlot slot, string name, float upperMin, float upperMax, float lowerMin, float lowerMax)
    {
        // The position in the Shirts list is also the piece number that Dress takes, so looking it
        // up by name keeps the rows valid when the list is reordered.
        var piece = Outfits.Shirts.ToList().FindIndex(p => p.Name == name);
        // Jax comes in a jacket: every cut must replace it, not wear it over. (The wrist, a short ring, has many vertices.)
        foreach (var look in new[] { CharacterLooks.Players[0], CharacterLooks.Players[4] })
        {
            var dressed = Wearing(look, slot, piece);
            // One arm is read on the left and the other on the right, so both sides get some
            // cover.
            Assert.InRange(SkinShare(dressed, HumanoidBones.LeftUpperArm), upperMin, upperMax);
            Assert.InRange(SkinShare(dressed, HumanoidBones.RightLowerArm), lowerMin, lowerMax);
        }
    }

    [Theory]
    [InlineData("BLUE JEANS", false)]
    [InlineData("KHAKI SHORTS", true)]
    [InlineData("TRACK PANTS", false)]
    [InlineData("CARGO PANTS", false)]
    [InlineData("SPORT SHORTS", true)]
    public void Shorts_bare_the_shins_and_trousers_cover_them(string name, bool bare)
    {
        var piece = Outfits.Pents.ToList().FindIndex(p => p.Name == name);
        var dressed = Wearing(CharacterLooks.Players[0], OutfitSlot.Pent, piece);
        var share = SkinShare(dressed, HumanoidBones.LeftLowerLeg);
        // Trousers must leave no skin vertex at all, whereas shorts need only bare more than 60
        // percent, since socks or hems may take the rest.
        if (bare) Assert.True(share > 0.6f, $"{name}: {share}");
        else Assert.Equal(0f, share);
        // Side stripes and pockets sit on the outside of each leg, mirrored.
        var left = HumanoidMeshes.For(dressed, HumanoidBones.LeftUpperLeg)!.Bounds;
        var right = HumanoidMeshes.For(dressed, HumanoidBones.RightUpperLeg)!.Bounds;
        // The left leg's outer edge is its lowest X and the right leg's its highest, so mirrored
        // legs give opposite values, compared to three decimals.
        Assert.Equal(-left.Min.X, right.Max.X, 3);
    }

    /// <summary>
    /// Assert.Same demands the same object, so Dress with three zeros must return the look it was
    /// given and not a copy. For a real outfit Dress is called twice, and both results must still
    /// lead to one chest mesh.
    /// </summary>
    [Fact]
    public void Piece_zero_of_every_list_keeps_the_character_as_it_comes_and_shares_its_meshes()
    {
        foreach (var look in CharacterLooks.Players)
        {
            Assert.Same(look, Outfits.Dress(look, 0, 0, 0));
            Assert.Same(HumanoidMeshes.For(look, HumanoidBones.Chest), HumanoidMeshes.For(Outfits.Dress(look, 0, 0, 0), HumanoidBones.Chest));
        }
        // Two players in the same outfit share its meshes too (one upload, instanced).
        Assert.Same(HumanoidMeshes.For(Outfits.Dress(CharacterLooks.Players[2], 3, 6, 4), HumanoidBones.Chest),
            HumanoidMeshes.For(Outfits.Dress(CharacterLooks.Players[2], 3, 6, 4), HumanoidBones.Chest));
    }
}
