/*
 * Builds the town's building objects from code and registers one factory per blueprint, each
 * closing over its Spec. EnsureRegistered is the guarded entry: it runs Register and then
 * DecorationTemplates.Register. Each factory calls Build, which makes the root and "base", lets
 * the spec's draw method fill the look's mesh lists through Parts, and then adds platform,
 * surroundings, construction site, focus points and widgets before the BuildingController. The
 * models share one frame: a cell is one unit, the ground is y 0 and the front faces -Z. Boxes are
 * placed by their centre, cylinders and cones by the middle of their base.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The building templates of every blueprint the content ships, registered under "formlings/buildings/" and the
/// blueprint's name. Each is built by code with the parts a building finds by name: "base" (the model, with its
/// look), "platform", "decorations", "under_construction", "base/live_effects", "focusFrom", "focusTo",
/// "creation_particles" and, for the lighthouse, "base/water"; its train-reward balloon and its move widget.
/// Every model part stands under "base" with no transform of its own, drawn where it stands.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>
    /// Register and FallbackPath both put this in front of a spec's name, so a fallback path
    /// matches a registered one only while they share it.
    /// </summary>
    public const string Folder = "formlings/buildings/";

    /// <summary>
    /// These are vertex colours, shaded by multiplying, as in Stone * 0.9f. DecorationTemplates
    /// draws with Wood, Stone, Leaf, Dirt and Plank too, so a change to one of those also recolours
    /// decorations.
    /// </summary>
    public static readonly Color Glass = new(0.58f, 0.80f, 0.96f);
    public static readonly Color Frame = new(0.98f, 0.97f, 0.94f);
    public static readonly Color Wood = new(0.58f, 0.38f, 0.24f);
    public static readonly Color Brick = new(0.78f, 0.44f, 0.36f);
    public static readonly Color Stone = new(0.80f, 0.78f, 0.74f);
    public static readonly Color Leaf = new(0.34f, 0.66f, 0.32f);
    public static readonly Color Dirt = new(0.66f, 0.52f, 0.36f);
    public static readonly Color Plank = new(0.86f, 0.68f, 0.42f);
    /// <summary>
    /// Besides the crane on the building site, this colours the small knob that Door draws.
    /// </summary>
    public static readonly Color Crane = new(1.00f, 0.78f, 0.22f);
    public static readonly Color Concrete = new(0.74f, 0.74f, 0.72f);
    public static readonly Color Steel = new(0.42f, 0.55f, 0.72f);
    public static readonly Color Warning = new(1.00f, 0.45f, 0.12f);

    /// <summary>Roofs take their row's colour a shade deeper than walls of the same colour.</summary>
    private static readonly Color RoofShade = new(0.86f, 0.86f, 0.86f);

    /// <summary>One blueprint's model: footprint in cells, stand size beside the board, and how it is drawn.</summary>
    public sealed record Spec(string Name, BuildingType Type, Vector2Int Footprint, BuildingController.BuildingTypeSize Size, float Height, int FirstRow, Action<Parts> Draw, bool Water = false);

    /// <summary>
    /// A name here does more than form the template path: Build hands it to TownPalette.Assign,
    /// LiveEffects compares it with "Windmill", and FallbackPath spells out three of them. Rename
    /// an entry in those places together. The first entry also serves as the probe in
    /// EnsureRegistered.
    /// </summary>
    public static readonly Spec[] All =
    [
        new("House01", BuildingType.House, new(3, 3), BuildingController.BuildingTypeSize.M, 2.3f, TownPalette.HomeRows, Cottage),
        new("House02", BuildingType.House, new(3, 3), BuildingController.BuildingTypeSize.M, 2.9f, TownPalette.HomeRows, TallHouse),
        new("House03", BuildingType.House, new(3, 3), BuildingController.BuildingTypeSize.M, 2.4f, TownPalette.HomeRows, WingedHouse),
        new("House04", BuildingType.House, new(3, 3), BuildingController.BuildingTypeSize.M, 2.0f, TownPalette.HomeRows, Bungalow),
        new("Bakery", BuildingType.Business, new(3, 3), BuildingController.BuildingTypeSize.L, 2.5f, TownPalette.ShopRows, Bakery),
        new("Cafe", BuildingType.Business, new(3, 3), BuildingController.BuildingTypeSize.L, 2.1f, TownPalette.ShopRows, Cafe),
        new("Market", BuildingType.Business, new(4, 4), BuildingController.BuildingTypeSize.L, 1.9f, TownPalette.ShopRows, Market),
        new("Playground", BuildingType.Business, new(4, 4), BuildingController.BuildingTypeSize.L, 2.0f, TownPalette.ShopRows, Playground),
        new("Windmill", BuildingType.Business, new(3, 3), BuildingController.BuildingTypeSize.XL, 3.9f, TownPalette.ShopRows, Windmill),
        new("Lighthouse", BuildingType.Business, new(3, 3), BuildingController.BuildingTypeSize.XL, 4.2f, TownPalette.ShopRows, Lighthouse, Water: true),
        new("TrainStation", BuildingType.TrainStation, new(3, 5), BuildingController.BuildingTypeSize.XL, 2.4f, TownPalette.ShopRows, Station),
    ];

    /// <summary>
    /// The template a building of the given type is made from when its blueprint names none: the plainest model
    /// of that type, so the footprint and the stand beside the board still suit what the blueprint is.
    /// </summary>
    public static string FallbackPath(BuildingType type) => Folder + type switch
    {
        BuildingType.Business => "Bakery",
        BuildingType.TrainStation => "TrainStation",
        _ => "House01",
    };

    /// <summary>Registers the building and decoration templates once per running game.</summary>
    public static void EnsureRegistered()
    {
        // The first building's template stands for the whole set, decorations included, so both
        // Register calls below belong together. Without a current engine context the method
        // returns without registering, and a later call can still do the work.
        if (EngineContext.Current is not { } context || context.Resources.HasTemplate(Folder + All[0].Name)) return;
        Register();
        DecorationTemplates.Register();
    }

    /// <summary>
    /// Registers without looking whether the templates exist already; EnsureRegistered is the
    /// guarded way in, and the one that brings the decorations along.
    /// </summary>
    public static void Register()
    {
        foreach (Spec spec in All)
        {
            // The factory lambda captures this local, so each template builds from its own spec.
            Spec s = spec;
            Resources.RegisterTemplate(Folder + s.Name, () => Build(s));
        }
    }

    /// <summary>The parts of a model by their role in its look, each a child of "base".</summary>
    public sealed class Parts(GameObject model, BuildingAppearanceHandler look)
    {
        public GameObject Model => model;

        /// <summary>
        /// The role methods differ only in the list their renderer joins, and that list is how the
        /// look reaches the part. The lists must be non-null by the time a draw method runs, since
        /// Add appends to them directly.
        /// </summary>
        public void Wall(string name, Action<ModelBuilder> draw) => Add(name, draw, look.WallsMeshes!);

        public void WallTrim(string name, Action<ModelBuilder> draw) => Add(name, draw, look.WallsAdditionalMeshes!);

        /// <summary>
        /// Roof parts are drawn in RoofShade rather than white, so the roof's row colour comes out
        /// deeper. The cafe's sign is drawn as a roof part too and so joins the same list.
        /// </summary>
        public void Roof(string name, Action<ModelBuilder> draw) => Add(name, draw, look.RoofMeshes!);

        public void RoofTrim(string name, Action<ModelBuilder> draw) => Add(name, draw, look.RoofAdditionalMeshes!);

        /// <summary>
        /// Toppings carry their own vertex colours, such as Brick, Frame or Wood, where walls are
        /// drawn in white.
        /// </summary>
        public void Topping(string name, Action<ModelBuilder> draw) => Add(name, draw, look.ToppingMeshes!);

        public void Misc(string name, Action<ModelBuilder> draw) => Add(name, draw, look.MiscMeshes!);

        /// <summary>
        /// Draws into a fresh builder, turns that into one mesh on a new child of the model, and
        /// enters the child's renderer in the given list. A single call therefore yields one
        /// renderer, however many boxes the draw action adds.
        /// </summary>
        private void Add(string name, Action<ModelBuilder> draw, List<MeshRenderer> list)
        {
            var b = new ModelBuilder();
            draw(b);
            var part = new GameObject(name) { Layer = model.Layer };
            part.Transform.SetParent(model.Transform, false);
            part.AddComponent<MeshFilter>().Mesh = b.Build(name);
            // Unlike Mesh, this sets no material; the renderer is only handed to the look through
            // the list.
            list.Add(part.AddComponent<MeshRenderer>());
        }
    }

    /// <summary>
    /// Puts together one complete building. The order matters in places: the root's layer is set
    /// first because children copy it, and the look must exist before Parts can append to its
    /// lists. The collider, reward balloon and moving collider are kept in locals so that the
    /// controller can be given them at the end.
    /// </summary>
    public static GameObject Build(Spec spec)
    {
        var root = new GameObject(spec.Name) { Layer = ZorbelRidgeScene.DioramaLayer };
        // Footprint.Y is the depth, so it goes to Z while the height takes Y. House01 gives 3 x
        // 2.3 x 3.
        var size = new Vector3(spec.Footprint.X, spec.Height, spec.Footprint.Y);
        BoxCollider collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        // Half the height up puts the underside of the box on the ground: House01's centre is at y
        // 1.15.
        collider.Center = new Vector3(0f, spec.Height / 2f, 0f);
        root.AddComponent<Animator>();

        var model = Child(root, BuildingController.BUILDING_BASE_MESH_NAME);
        BuildingAppearanceHandler look = model.AddComponent<BuildingAppearanceHandler>();
        // The palette is assigned before the row offsets and before drawing, so the look is
        // prepared when Parts starts to use its lists.
        TownPalette.Assign(look, spec.Name);
        look.InitialColorRowOffset = spec.FirstRow;
        look.WallsColorOffset = 2;
        look.RoofColorOffset = 3;
        spec.Draw(new Parts(model, look));
        // An empty child, made just for specs with Water set; in All that is the lighthouse alone.
        if (spec.Water) Child(model, BuildingAppearanceHandler.WaterChildName);
        GameObject live = Child(model, BuildingController.BUILDING_LIVE_EFFECTS_NAME);
        LiveEffects(live, spec);
        // The look keeps the same object that holds the sails or the smoke, so both the name
        // lookup and FX lead to one place.
        look.FX = live;

        Platform(Child(root, BuildingController.BUILDING_PLATFORM_MESH_NAME), spec);
        Surroundings(Child(root, BuildingController.BUILDING_DECORATIONS_MESH_NAME), spec);
        ConstructionSite(Child(root, BuildingController.BUILDING_UNDER_CONSTRUCTION_MESH_NAME), spec);
        // The start point lies 9 in front of the building and 9 above its top, and focusTo is the
        // middle of its body. For House01 that is (0, 11.3, -9) to (0, 1.15, 0), a downward line
        // of roughly 48 degrees. Taller buildings move both points up.
        Child(root, "focusFrom").Transform.LocalPosition = new Vector3(0f, spec.Height + 9f, -9f);
        Child(root, "focusTo").Transform.LocalPosition = new Vector3(0f, spec.Height / 2f, 0f);
        Child(root, "creation_particles").Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);

        // A second collider, 0.2 wider than the footprint on each side and equally tall: 3.4 x 2.3
        // x 3.4 for House01. It starts inactive, leaving the root's own box as the one in force,
        // and is handed to the controller below.
        GameObject moving = Child(root, "collider_on_movement");
        BoxCollider movingBox = moving.AddComponent<BoxCollider>();
        movingBox.Size = size + new Vector3(0.4f, 0f, 0.4f);
        movingBox.Center = collider.Center;
        moving.SetActive(false);

        // Both widgets hang from the model's height, so a taller spec lifts them. The move
        // widget's last value also grows with depth: 2.2 for a three-cell building, 3.2 for the
        // five-cell station.
        BuildingUIRewardHandler reward = TownWidgets.RewardBalloon(root, spec.Height + 0.8f);
        TownWidgets.MoveWidget(root, spec.Height + 0.9f, spec.Footprint.Y / 2f + 0.7f);

        // The controller comes after the named children, the look and the widgets, as its fields
        // below refer to them.
        BuildingController building = root.AddComponent<BuildingController>();
        building.BuildingType = spec.Type;
        building.BuildingSize = spec.Size;
        building.BuildingSizeStr = spec.Size.ToString();
        building.MainAnimController = TownAnimations.Main;
        building.EditingAnimController = TownAnimations.Editing;
        building.BuildingUiRewardHandler = reward;
        building.BuildingAppearanceHandler = look;
        building.ColliderOnMovement = moving;
        building.HasPlatform = true;
        // Three cells count as scale 1. A 3 x 3 house gives (1, 1, 1), the 4 x 4 market about
        // (1.33, 1, 1.33) and the 3 x 5 station about (1, 1, 1.67); the height is not scaled.
        building.CreationParticlesScale = new Vector3(spec.Footprint.X / 3f, 1f, spec.Footprint.Y / 3f);
        building.Size = spec.Footprint;
        building.DioramaElement = true;
        return root;
    }

    /// <summary>
    /// The child copies its parent's layer at this moment, so a parent's layer has to be set before
    /// children are added; a later change on the parent is not passed on here.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The counterpart of Parts.Add for pieces outside the look: the material is set directly and
    /// the renderer joins no list, so these pieces keep their drawn vertex colours.
    /// </summary>
    private static GameObject Mesh(GameObject parent, string name, Action<ModelBuilder> draw, Material material)
    {
        var b = new ModelBuilder();
        draw(b);
        GameObject part = Child(parent, name);
        part.AddComponent<MeshFilter>().Mesh = b.Build(name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }

    /// <summary>
    /// Made on the first read of Plain and then reused. Platforms, surroundings, sites, live
    /// effects and decorations share this one instance, so changing a property on it changes them
    /// all.
    /// </summary>
    private static Material? _plain;

    /// <summary>A lit material that shows the vertex colours as they are.</summary>
    public static Material Plain => _plain ??= Shaders3D.Opaque("town plain", Shaders3D.Lit, Color.White);

    private static void Platform(GameObject platform, Spec spec)
    {
        // Leaves 0.15 free along each edge of the footprint, so a three-cell side gets a slab of
        // 2.7.
        float w = spec.Footprint.X - 0.3f, d = spec.Footprint.Y - 0.3f;
        Mesh(platform, "slab", b =>
        {
            b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(w, 0.1f, d), Stone, 0.3f, 0.97f);
            // A door mat of darker stone. The slab's top is at y 0.1 and this thin box fills 0.1
            // to 0.11, which keeps their upper faces apart. Its front edge is flush with the
            // slab's: z -1.35 for a depth of three cells.
            b.Box(new Vector3(0f, 0.105f, -d / 2f + 0.25f), new Vector3(0.7f, 0.01f, 0.5f), Stone * 0.9f, 0.08f);
        }, Plain);
    }

    private static void Surroundings(GameObject decorations, Spec spec)
    {
        // Bush centres stand 0.32 inside the footprint's corners, at 1.18 from the middle on a
        // three-cell side. The four differ slightly in size or shade so that the corners do not
        // look stamped.
        float hx = spec.Footprint.X / 2f - 0.32f, hz = spec.Footprint.Y / 2f - 0.32f;
        Mesh(decorations, "bushes", b =>
        {
            b.Blob(new Vector3(-hx, 0.32f, -hz), 0.28f, Leaf);
            b.Blob(new Vector3(hx, 0.3f, -hz), 0.24f, Leaf * 1.08f);
            b.Blob(new Vector3(hx, 0.34f, hz), 0.3f, Leaf * 0.95f);
            b.Blob(new Vector3(-hx, 0.3f, hz), 0.25f, Leaf);
            // Two flower pairs stand along the front edge, resting on the slab's top at y 0.1. The
            // second flower of each pair is shifted by +0.15 in both cases, so the pairs repeat
            // rather than mirror: about -0.73 and -0.58, then 0.73 and 0.88 on a three-cell front.
            foreach (float x in new[] { -hx + 0.45f, hx - 0.45f })
            {
                b.Cylinder(new Vector3(x, 0.1f, -hz - 0.05f), 0.07f, 0.1f, new Color(1f, 0.55f, 0.7f), 6);
                b.Cylinder(new Vector3(x + 0.15f, 0.1f, -hz - 0.05f), 0.06f, 0.09f, new Color(1f, 0.95f, 0.5f), 6);
            }
        }, Plain);
    }

    /// <summary>
    /// The building site a building stands on until it is finished: a dug plot with a concrete foundation and the
    /// first courses of brick, scaffolding round where the walls will rise (outside them, so the rising building is
    /// seen inside it), a crane over the back, and crates, a pallet of bricks, a barrier and a cone at the front.
    /// </summary>
    private static void ConstructionSite(GameObject site, Spec spec)
    {
        // The site rises to 80 percent of the finished height, so a 2.3 tall house gets
        // scaffolding of 1.84.
        float fx = spec.Footprint.X, fz = spec.Footprint.Y, h = spec.Height * 0.8f;
        Mesh(site, ConstructionSiteParts.Ground, b =>
        {
            b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(fx - 0.5f, 0.04f, fz - 0.5f), Dirt, 0.3f);
            // The concrete reaches up to y 0.16, which is where the brick courses below begin;
            // raising it means raising them as well.
            b.Box(new Vector3(0f, 0.09f, 0f), new Vector3(fx - 0.8f, 0.14f, fz - 0.8f), Concrete, 0.05f);
            // The first courses: the back wall and one side, brick on the foundation's edge.
            float wx = (fx - 0.95f) / 2f, wz = (fz - 0.95f) / 2f;
            // The outer face of the brick lies 0.015 inside the concrete's edge. With three cells,
            // wz is 1.025, plus half the thickness of 0.06 makes 1.085, against a foundation edge
            // at 1.1.
            b.Box(new Vector3(0f, 0.27f, wz), new Vector3(2f * wx, 0.22f, 0.12f), Brick, 0.02f);
            // Shifted back by 0.15 and shortened by 0.3, so it still meets the back wall but stops
            // 0.3 short of the front. With three cells it runs from z -0.725 to 1.025.
            b.Box(new Vector3(-wx, 0.27f, 0.15f), new Vector3(0.12f, 0.22f, 2f * wz - 0.3f), Brick * 0.94f, 0.02f);
            // The other side has only a short, lower stub at the back corner, up to y 0.28 instead
            // of 0.38, so the courses look unfinished.
            b.Box(new Vector3(wx, 0.22f, wz - 0.35f), new Vector3(0.12f, 0.12f, 0.6f), Brick, 0.02f);
        }, Plain);

        Mesh(site, ConstructionSiteParts.Scaffolding, b =>
        {
            // Poles stand 0.27 inside the footprint's edge. The foundation ends 0.4 inside it, so
            // with half a pole's thickness taken off there is 0.1 between pole and concrete.
            float sx = fx / 2f - 0.27f, sz = fz / 2f - 0.27f;
            // A side of three cells or more gets a middle pole; a shorter one has poles at its
            // ends only.
            float[] xs = fx >= 3f ? [-sx, 0f, sx] : [-sx, sx];
            float[] zs = fz >= 3f ? [-sz, 0f, sz] : [-sz, sz];
            // Poles round the edge, where the walls will rise, none standing on the foundation itself.
            foreach (float x in xs)
            {
                b.Box(new Vector3(x, h / 2f, -sz), new Vector3(0.06f, h, 0.06f), Steel, 0f);
                b.Box(new Vector3(x, h / 2f, sz), new Vector3(0.06f, h, 0.06f), Steel, 0f);
            }

            foreach (float z in zs)
            {
                b.Box(new Vector3(-sx, h / 2f, z), new Vector3(0.06f, h, 0.06f), Steel, 0f);
                b.Box(new Vector3(sx, h / 2f, z), new Vector3(0.06f, h, 0.06f), Steel, 0f);
            }

            // Walkboards at two heights along the front and the left side, each with a rail above it.
            foreach (float y in new[] { h * 0.45f, h * 0.92f })
            {
                b.Box(new Vector3(0f, y, -sz - 0.02f), new Vector3(2f * sx + 0.1f, 0.05f, 0.2f), Plank, 0f);
                b.Box(new Vector3(-sx - 0.02f, y, 0f), new Vector3(0.2f, 0.05f, 2f * sz + 0.1f), Plank * 0.94f, 0f);
                b.Box(new Vector3(0f, y + 0.24f, -sz - 0.1f), new Vector3(2f * sx, 0.03f, 0.03f), Steel, 0f);
                b.Box(new Vector3(-sx - 0.1f, y + 0.24f, 0f), new Vector3(0.03f, 0.03f, 2f * sz), Steel, 0f);
                // The right side and the back get just a thin bar at walkboard height, which ties
                // the poles together and leaves the building behind visible.
                b.Box(new Vector3(sx, y, 0f), new Vector3(0.04f, 0.04f, 2f * sz), Steel * 0.9f, 0f);
                b.Box(new Vector3(0f, y, sz), new Vector3(2f * sx, 0.04f, 0.04f), Steel * 0.9f, 0f);
            }
        }, Plain);

        Mesh(site, ConstructionSiteParts.Crane, b =>
        {
            // The mast stands at the back left, 0.5 higher than the scaffolding so that the arm
            // passes over it. Everything else on the crane is placed from mastX and top and moves
            // with them.
            float top = h + 0.5f, mastX = -fx / 2f + 0.3f, z = fz / 2f - 0.45f;
            b.Box(new Vector3(mastX, top / 2f, z), new Vector3(0.14f, top, 0.14f), Crane, 0.02f);
            b.Box(new Vector3(mastX + 0.65f, top, z), new Vector3(1.4f, 0.1f, 0.1f), Crane, 0.02f);
            // The counterweight reaches to 0.27 left of the mast, which still leaves 0.03 to the
            // footprint's edge. Moving the mast further left would push it out.
            b.Box(new Vector3(mastX - 0.15f, top - 0.08f, z), new Vector3(0.24f, 0.22f, 0.22f), Concrete * 0.7f, 0.02f);
            b.Box(new Vector3(mastX + 0.05f, top + 0.16f, z), new Vector3(0.2f, 0.2f, 0.2f), Crane * 0.85f, 0.02f);
            // The arm runs from 0.05 left of the mast to 1.35 right of it, so the hook at 1.1
            // hangs inside its end.
            float hookX = mastX + 1.1f;
            // The cable spans top - 0.76 to top - 0.04. It sinks 0.01 into the arm above and 0.01
            // into the load below, so no gap shows at either end.
            b.Box(new Vector3(hookX, top - 0.4f, z), new Vector3(0.02f, 0.72f, 0.02f), Steel * 0.6f, 0f);
            b.Box(new Vector3(hookX, top - 0.82f, z), new Vector3(0.22f, 0.14f, 0.22f), Wood, 0.02f);
        }, Plain);

        Mesh(site, ConstructionSiteParts.Materials, b =>
        {
            float front = -fz / 2f + 0.2f, right = fx / 2f - 0.35f;
            // Crates, one on another, at the front right corner.
            b.Box(new Vector3(right, 0.16f, front + 0.05f), new Vector3(0.3f, 0.26f, 0.3f), Wood * 1.15f, 0.02f);
            b.Box(new Vector3(right - 0.3f, 0.13f, front), new Vector3(0.24f, 0.2f, 0.24f), Plank * 0.9f, 0.02f);
            b.Box(new Vector3(right - 0.02f, 0.4f, front + 0.05f), new Vector3(0.22f, 0.2f, 0.22f), Plank * 0.9f, 0.02f);
            // A pallet of bricks and a cone at the front left.
            float left = -fx / 2f + 0.45f;
            b.Box(new Vector3(left, 0.06f, front), new Vector3(0.36f, 0.05f, 0.3f), Wood, 0f);
            b.Box(new Vector3(left, 0.15f, front), new Vector3(0.32f, 0.13f, 0.26f), Brick, 0.01f);
            b.Box(new Vector3(left, 0.25f, front), new Vector3(0.22f, 0.08f, 0.26f), Brick * 1.05f, 0.01f);
            b.Cone(new Vector3(left + 0.38f, 0.04f, front - 0.05f), 0.09f, 0.26f, Warning, 8);
            // The white band on the cone. At this height the cone has narrowed from 0.09 to about
            // 0.062, and the band's taper of 0.9 lets it follow the slope without sinking in.
            b.Cylinder(new Vector3(left + 0.38f, 0.12f, front - 0.05f), 0.062f, 0.04f, Color.White, 8, 0.9f);
            // A striped barrier across the front between them.
            float bx = (left + right) / 2f - 0.05f;
            // The two posts stand 0.05 inside the ends of the striped board, which runs from bx -
            // 0.4 to bx + 0.4.
            foreach (float x in new[] { bx - 0.35f, bx + 0.35f }) b.Box(new Vector3(x, 0.14f, front - 0.02f), new Vector3(0.05f, 0.24f, 0.05f), Color.White, 0f);
            // Four pieces, each 0.2 wide and 0.2 apart, join into one board without gaps: centres
            // at -0.3, -0.1, 0.1 and 0.3 from bx. Even pieces take the warning colour and odd ones
            // white.
            for (int i = 0; i < 4; i++)
            {
                b.Box(new Vector3(bx - 0.3f + i * 0.2f, 0.24f, front - 0.05f), new Vector3(0.2f, 0.08f, 0.03f), i % 2 == 0 ? Warning : Color.White, 0f);
            }
        }, Plain);
    }

    private static void LiveEffects(GameObject live, Spec spec)
    {
        // The choice goes by the spec's name. The windmill gets turning sails and returns before
        // the smoke; the other buildings get smoke.
        if (spec.Name == "Windmill")
        {
            GameObject hub = Child(live, "sails");
            // The hub's position is the pivot. The blades are drawn around its origin, so turning
            // the hub about Z spins them in place in front of the tower.
            hub.Transform.LocalPosition = new Vector3(0f, 2.75f, -0.95f);
            Mesh(hub, "sail blades", b =>
            {
                b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.13f, 0.2f, Wood, 8);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f;
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    Vector3 c = dir * 0.75f;
                    // The size comes from the absolute direction, so a blade is 1.32 long and 0.12
                    // wide along X or Y. This holds only for quarter turns, because the boxes are
                    // never rotated. With its centre at 0.75 a blade reaches 1.41 from the hub,
                    // down to y 1.34, just clear of the gallery's top at 1.3.
                    var s = new Vector3(MathF.Abs(dir.X) * 1.2f + 0.12f, MathF.Abs(dir.Y) * 1.2f + 0.12f, 0.04f);
                    b.Box(c, s, Frame, 0.02f);
                }
            }, Plain);
            var turn = new AnimationCurve();
            turn.AddKey(0f, 0f);
            // One full turn over 6 time units. As 360 degrees looks the same as 0, the loop
            // restarts without a jump; another end value has to be a multiple of 90 for these four
            // equal blades.
            turn.AddKey(6f, 360f);
            var clip = new AnimationClip("sails turning") { Loop = true };
            clip.AddCurve(string.Empty, "LocalEulerAngles.Z", turn);
            var controller = new AnimatorController("sails");
            controller.AddState("turning", clip, loop: true);
            controller.DefaultState = "turning";
            hub.AddComponent<Animator>().Controller = controller;
            return;
        }

        // A wisp of smoke over the chimney or roof: two soft puffs.
        Mesh(live, "smoke", b =>
        {
            // The puffs are placed by the spec's height at a fixed x and z, not by where the model
            // has its chimney. For a height of 2.3 they float at y 2.55 and 2.85, the upper one
            // smaller.
            b.Blob(new Vector3(0.55f, spec.Height + 0.25f, 0.2f), 0.14f, new Color(0.95f, 0.95f, 0.97f), 6);
            b.Blob(new Vector3(0.68f, spec.Height + 0.55f, 0.25f), 0.1f, new Color(0.97f, 0.97f, 0.99f), 6);
        }, Plain);
    }

    /// <summary>
    /// Here z is the wall's front face, and the layers step out from it toward -Z: the frame to
    /// 0.04, the glass to 0.06, the crossbar to 0.07. Each covers the one behind it, so the helper
    /// suits walls facing the front. The frame adds 0.05 on every side of w and h.
    /// </summary>
    private static void Window(ModelBuilder b, float x, float y, float z, float w = 0.36f, float h = 0.42f)
    {
        b.Box(new Vector3(x, y, z - 0.02f), new Vector3(w + 0.1f, h + 0.1f, 0.04f), Frame, 0.02f);
        b.Box(new Vector3(x, y, z - 0.04f), new Vector3(w, h, 0.04f), Glass, 0.02f);
        b.Box(new Vector3(x, y, z - 0.06f), new Vector3(w, 0.03f, 0.02f), Frame, 0f);
    }

    /// <summary>
    /// Takes no y because the door stands on the ground: its centre is at half its height. As with
    /// Window, z is the wall's front face. The knob sits at 0.3 of the width to the right, 0.126
    /// for the default door, and starts where the door's face ends.
    /// </summary>
    private static void Door(ModelBuilder b, float x, float z, float w = 0.42f, float h = 0.7f)
    {
        b.Box(new Vector3(x, h / 2f, z - 0.02f), new Vector3(w + 0.1f, h + 0.08f, 0.04f), Frame, 0.02f);
        b.Box(new Vector3(x, h / 2f, z - 0.04f), new Vector3(w, h, 0.05f), Wood, 0.03f);
        b.Box(new Vector3(x + w * 0.3f, h * 0.48f, z - 0.08f), new Vector3(0.05f, 0.05f, 0.03f), Crane, 0f);
    }

    /// <summary>
    /// Pass the same x, y and z as for the window. The inner edges lie 0.24 from x and the frame of
    /// a default-width window ends at 0.23, so a wider window would run into them.
    /// </summary>
    private static void Shutters(Parts p, string name, float x, float y, float z)
    {
        p.WallTrim(name, b =>
        {
            b.Box(new Vector3(x - 0.3f, y, z - 0.03f), new Vector3(0.12f, 0.46f, 0.04f), Color.White, 0.01f);
            b.Box(new Vector3(x + 0.3f, y, z - 0.03f), new Vector3(0.12f, 0.46f, 0.04f), Color.White, 0.01f);
        });
    }

    private static void Cottage(Parts p)
    {
        // The other pieces are placed from these sizes: the roof starts at h and the front face is
        // at -d / 2, so a change here moves them along.
        const float w = 2.1f, d = 1.8f, h = 1.3f;
        p.Wall("walls", b => b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), Color.White, 0.1f));
        p.Roof("roof", b => b.Gable(new Vector3(0f, h, 0f), new Vector2(w, d), 0.95f, RoofShade, 0.18f));
        p.Topping("chimney", b => b.Box(new Vector3(0.55f, h + 0.75f, 0.3f), new Vector3(0.26f, 0.6f, 0.26f), Brick, 0.04f));
        p.Topping("door and windows", b =>
        {
            Door(b, -0.45f, -d / 2f);
            Window(b, 0.45f, 0.72f, -d / 2f);
        });
        Shutters(p, "shutters", 0.45f, 0.72f, -d / 2f);
    }

    private static void TallHouse(Parts p)
    {
        const float w = 1.7f, d = 1.7f, h = 2.0f;
        p.Wall("walls", b => b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), Color.White, 0.12f));
        // The band is 0.06 larger than the walls both ways and so stands out 0.03 all round. It
        // lies between the door and the upper windows.
        p.WallTrim("band", b => b.Box(new Vector3(0f, 1.02f, 0f), new Vector3(w + 0.06f, 0.1f, d + 0.06f), Color.White, 0.12f));
        p.Roof("roof", b => b.Hip(new Vector3(0f, h, 0f), new Vector2(w, d), 0.85f, RoofShade, 0.16f, 0.2f));
        p.Topping("door and windows", b =>
        {
            Door(b, 0f, -d / 2f);
            Window(b, -0.45f, 1.5f, -d / 2f, 0.32f);
            Window(b, 0.45f, 1.5f, -d / 2f, 0.32f);
        });
        p.Topping("chimney", b => b.Box(new Vector3(-0.4f, h + 0.65f, 0.35f), new Vector3(0.24f, 0.55f, 0.24f), Brick, 0.04f));
    }

    private static void WingedHouse(Parts p)
    {
        p.Wall("walls", b =>
        {
            // The main wing spans x -1.1 to 0.5 and the side wing 0.3 to 1.2, so they overlap by
            // 0.2 and no gap opens. Their fronts differ, at z -0.7 and -0.8, and the windows and
            // door below use the face of their own wing.
            b.Box(new Vector3(-0.3f, 0.65f, 0.15f), new Vector3(1.6f, 1.3f, 1.7f), Color.White, 0.1f);
            b.Box(new Vector3(0.75f, 0.5f, -0.2f), new Vector3(0.9f, 1.0f, 1.2f), Color.White, 0.08f);
        });
        p.Roof("roofs", b =>
        {
            // With the ridge along Z the gable end faces the front and makes room for the small
            // window at y 1.75, above the wall's top at 1.3. The window shares the wing's x of
            // -0.3, which puts it under the ridge.
            b.Gable(new Vector3(-0.3f, 1.3f, 0.15f), new Vector2(1.6f, 1.7f), 0.9f, RoofShade, 0.15f, ridgeAlongZ: true);
            b.Gable(new Vector3(0.75f, 1.0f, -0.2f), new Vector2(0.9f, 1.2f), 0.6f, RoofShade, 0.12f);
        });
        p.Topping("door and windows", b =>
        {
            Door(b, 0.75f, -0.8f, 0.36f, 0.62f);
            Window(b, -0.55f, 0.75f, -0.7f);
            Window(b, -0.3f, 1.75f, -0.7f, 0.26f, 0.3f);
        });
        Shutters(p, "shutters", -0.55f, 0.75f, -0.7f);
    }

    private static void Bungalow(Parts p)
    {
        const float w = 2.3f, d = 1.6f, h = 1.1f;
        // The walls are moved back by 0.1 to leave room for the porch, so the front face is at -d
        // / 2 + 0.1, the z that the door and windows use.
        p.Wall("walls", b => b.Box(new Vector3(0f, h / 2f, 0.1f), new Vector3(w, h, d), Color.White, 0.1f));
        p.Roof("roof", b => b.Hip(new Vector3(0f, h, 0.1f), new Vector2(w, d), 0.7f, RoofShade, 0.2f, 0.45f));
        p.RoofTrim("porch roof", b => b.Box(new Vector3(0f, 0.95f, -d / 2f - 0.2f), new Vector3(1.2f, 0.08f, 0.5f), RoofShade, 0.05f));
        p.Topping("porch", b =>
        {
            b.Box(new Vector3(-0.5f, 0.45f, -d / 2f - 0.38f), new Vector3(0.07f, 0.9f, 0.07f), Frame, 0.02f);
            b.Box(new Vector3(0.5f, 0.45f, -d / 2f - 0.38f), new Vector3(0.07f, 0.9f, 0.07f), Frame, 0.02f);
            Door(b, 0f, -d / 2f + 0.1f, 0.4f, 0.66f);
            Window(b, -0.8f, 0.6f, -d / 2f + 0.1f, 0.34f, 0.36f);
            Window(b, 0.8f, 0.6f, -d / 2f + 0.1f, 0.34f, 0.36f);
        });
    }

    /// <summary>
    /// Here z is the face of the wall. The stripes reach from z - 0.47 to z + 0.03, so their back
    /// edge is sunk into the wall.
    /// </summary>
    private static void Awning(Parts p, float y, float z, float width)
    {
        p.RoofTrim("awning", b =>
        {
            int stripes = 6;
            // The stripes share the width evenly and i + 0.5 gives each one's centre. For a width
            // of 1.6 a stripe is about 0.267 wide and the centres run from about -0.667 to 0.667.
            float sw = width / stripes;
            for (int i = 0; i < stripes; i++)
            {
                Color c = i % 2 == 0 ? Color.White : Color.White * 0.82f;
                // The alpha is set to 1 here, so shading by 0.82 cannot leave the darker stripes
                // with a lower one.
                b.Box(new Vector3(-width / 2f + sw * (i + 0.5f), y, z - 0.22f), new Vector3(sw, 0.06f, 0.5f), c.WithAlpha(1f), 0f, 0.9f);
            }
        });
    }

    private static void Bakery(Parts p)
    {
        const float w = 2.1f, d = 1.8f, h = 1.5f;
        p.Wall("walls", b => b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), Color.White, 0.12f));
        p.Roof("roof", b => b.Gable(new Vector3(0f, h, 0f), new Vector2(w, d), 0.85f, RoofShade, 0.16f));
        // The width of 1.6 just covers the shop front: the window's frame begins at x -0.75 and
        // the door's ends at 0.75.
        Awning(p, 1.05f, -d / 2f, 1.6f);
        p.Topping("shop front", b =>
        {
            Door(b, 0.5f, -d / 2f, 0.4f, 0.74f);
            Window(b, -0.35f, 0.55f, -d / 2f, 0.7f, 0.5f);
            b.Box(new Vector3(0f, 1.32f, -d / 2f - 0.04f), new Vector3(0.9f, 0.24f, 0.05f), Frame, 0.04f);
            b.Blob(new Vector3(0f, 1.3f, -d / 2f - 0.09f), 0.1f, Plank, 6);
        });
        p.Topping("chimney", b => b.Cylinder(new Vector3(-0.6f, h + 0.3f, 0.35f), 0.16f, 0.75f, Brick, 8));
    }

    private static void Cafe(Parts p)
    {
        const float w = 2.2f, d = 1.7f, h = 1.55f;
        p.Wall("walls", b => b.Box(new Vector3(0f, h / 2f, 0.1f), new Vector3(w, h, d), Color.White, 0.14f));
        // A flat roof: half its thickness of 0.16 is added to h, so its underside rests on the
        // walls. It stands out 0.08 on each side.
        p.Roof("roof", b => b.Box(new Vector3(0f, h + 0.08f, 0.1f), new Vector3(w + 0.16f, 0.16f, d + 0.16f), RoofShade, 0.16f));
        p.Roof("sign", b => b.Box(new Vector3(0f, h + 0.36f, -d / 2f + 0.2f), new Vector3(1.1f, 0.36f, 0.1f), RoofShade, 0.08f));
        Awning(p, 1.1f, -d / 2f + 0.1f, 1.9f);
        p.Topping("front", b =>
        {
            Door(b, -0.6f, -d / 2f + 0.1f, 0.38f, 0.72f);
            Window(b, 0.35f, 0.6f, -d / 2f + 0.1f, 0.9f, 0.55f);
            b.Cylinder(new Vector3(0.5f, 0f, -d / 2f - 0.55f), 0.03f, 0.38f, Frame * 0.6f, 5);
            b.Cylinder(new Vector3(0.5f, 0.38f, -d / 2f - 0.55f), 0.22f, 0.04f, Frame, 10);
        });
    }

    private static void Market(Parts p)
    {
        p.Wall("counters", b =>
        {
            // The same three x values return for the canopies and the posts and must be changed
            // together. Counters 0.85 wide at a spacing of 1.05 leave 0.2 between stalls.
            foreach (float x in new[] { -1.05f, 0f, 1.05f }) b.Box(new Vector3(x, 0.35f, -0.4f), new Vector3(0.85f, 0.7f, 0.7f), Color.White, 0.06f);
            b.Box(new Vector3(0f, 0.45f, 1.0f), new Vector3(2.6f, 0.9f, 0.8f), Color.White, 0.08f);
        });
        p.Roof("canopies", b =>
        {
            foreach (float x in new[] { -1.05f, 0f, 1.05f }) b.Gable(new Vector3(x, 1.3f, -0.4f), new Vector2(0.85f, 0.7f), 0.4f, RoofShade, 0.08f, ridgeAlongZ: true);
            b.Hip(new Vector3(0f, 0.9f, 1.0f), new Vector2(2.6f, 0.8f), 0.55f, RoofShade, 0.12f, 0.5f);
        });
        p.Topping("stalls", b =>
        {
            foreach (float x in new[] { -1.05f, 0f, 1.05f })
            {
                // The posts fill the space from the counter's top at y 0.7 to the canopy's base at
                // 1.3.
                b.Box(new Vector3(x - 0.38f, 1.0f, -0.72f), new Vector3(0.05f, 0.6f, 0.05f), Wood, 0.01f);
                b.Box(new Vector3(x + 0.38f, 1.0f, -0.72f), new Vector3(0.05f, 0.6f, 0.05f), Wood, 0.01f);
            }

            b.Blob(new Vector3(-1.2f, 0.8f, -0.55f), 0.12f, new Color(0.95f, 0.3f, 0.3f), 6);
            b.Blob(new Vector3(-0.9f, 0.8f, -0.55f), 0.12f, new Color(1f, 0.7f, 0.2f), 6);
            b.Blob(new Vector3(0.05f, 0.8f, -0.55f), 0.13f, Leaf * 1.2f, 6);
            b.Blob(new Vector3(1.05f, 0.8f, -0.55f), 0.12f, new Color(0.7f, 0.45f, 0.9f), 6);
        });
    }

    private static void Playground(Parts p)
    {
        p.Wall("tower", b =>
        {
            b.Box(new Vector3(-0.7f, 0.55f, 0.4f), new Vector3(0.9f, 0.12f, 0.9f), Color.White, 0.06f);
            b.Box(new Vector3(-0.7f, 1.25f, 0.4f), new Vector3(0.9f, 0.1f, 0.9f), Color.White, 0.06f);
        });
        // Four sides make a pyramid, turned by 45 degrees to suit the square deck. It starts at y
        // 1.3, where the corner posts end.
        p.Roof("tower roof", b => b.Cone(new Vector3(-0.7f, 1.3f, 0.4f), 0.72f, 0.6f, RoofShade, 4, MathF.PI / 4f));
        p.WallTrim("slide", b =>
        {
            var centre = new Vector3(0.4f, 0.35f, 0.4f);
            // The slide is two sloping quads 0.05 apart, starting at the lower deck's edge at x
            // -0.25. The point passed first lies below the slide for the upper quad and above it
            // for the underside; keep that pairing when changing the corners.
            b.Face(centre - new Vector3(0f, 1f, 0f), Color.White, new Vector3(-0.25f, 0.6f, 0.2f), new Vector3(-0.25f, 0.6f, 0.6f), new Vector3(1.1f, 0.05f, 0.6f), new Vector3(1.1f, 0.05f, 0.2f));
            b.Face(centre + new Vector3(0f, 1f, 0f), Color.White * 0.9f, new Vector3(-0.25f, 0.55f, 0.2f), new Vector3(-0.25f, 0.55f, 0.6f), new Vector3(1.1f, 0f, 0.6f), new Vector3(1.1f, 0f, 0.2f));
        });
        p.Topping("frame and sandbox", b =>
        {
            foreach (float x in new[] { -1.1f, -0.3f })
            {
                foreach (float z in new[] { 0.0f, 0.8f }) b.Box(new Vector3(x, 0.65f, z), new Vector3(0.08f, 1.3f, 0.08f), Wood, 0.02f);
            }

            b.Box(new Vector3(0.6f, 0.08f, -0.9f), new Vector3(1.3f, 0.16f, 0.9f), Wood, 0.06f);
            // The sand's top is at y 0.17, 0.01 above the wooden border, so it is not hidden
            // inside the box.
            b.Box(new Vector3(0.6f, 0.15f, -0.9f), new Vector3(1.1f, 0.04f, 0.7f), new Color(0.98f, 0.88f, 0.6f), 0.05f);
            b.Box(new Vector3(-0.8f, 0.9f, -0.9f), new Vector3(0.06f, 1.8f, 0.06f), Frame * 0.7f, 0f);
            b.Box(new Vector3(-0.8f, 0.35f, -0.9f), new Vector3(0.4f, 0.05f, 0.18f), new Color(0.95f, 0.35f, 0.35f), 0.02f);
        });
    }

    private static void Windmill(Parts p)
    {
        // The last value narrows the tower from a radius of 0.95 to 0.665 at the top. That is why
        // the window at y 1.7 uses z -0.72 while the door at the ground uses -0.9.
        p.Wall("tower", b => b.Cylinder(new Vector3(0f, 0f, 0f), 0.95f, 2.6f, Color.White, 8, 0.7f));
        p.WallTrim("gallery", b => b.Cylinder(new Vector3(0f, 1.2f, 0f), 0.92f, 0.1f, Color.White, 8));
        p.Roof("cap", b => b.Cone(new Vector3(0f, 2.6f, 0f), 0.78f, 0.95f, RoofShade, 8, MathF.PI / 8f));
        p.Topping("door and windows", b =>
        {
            Door(b, 0f, -0.9f, 0.4f, 0.72f);
            Window(b, 0f, 1.7f, -0.72f, 0.26f, 0.32f);
        });
    }

    private static void Lighthouse(Parts p)
    {
        p.Wall("tower", b =>
        {
            // Three stacked pieces form one smooth taper, split so that the middle one can join
            // the trim list. Each piece's end radius has to match the next one's start: 0.8 x 0.92
            // = 0.736, and 0.736 x 0.87 is about 0.64.
            b.Cylinder(new Vector3(0f, 0f, 0f), 0.8f, 0.9f, Color.White, 10, 0.92f);
            b.Cylinder(new Vector3(0f, 1.8f, 0f), 0.64f, 0.9f, Color.White, 10, 0.9f);
        });
        p.WallTrim("white bands", b =>
        {
            b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.736f, 0.9f, Color.White, 10, 0.87f);
        });
        p.Topping("lantern", b =>
        {
            b.Cylinder(new Vector3(0f, 2.7f, 0f), 0.68f, 0.1f, Frame, 10);
            b.Cylinder(new Vector3(0f, 2.8f, 0f), 0.42f, 0.6f, new Color(1f, 0.95f, 0.6f), 10);
            Door(b, 0f, -0.78f, 0.38f, 0.66f);
        });
        p.Roof("cap", b => b.Cone(new Vector3(0f, 3.4f, 0f), 0.55f, 0.7f, RoofShade, 10));
    }

    private static void Station(Parts p)
    {
        const float w = 2.2f, d = 3.4f, h = 1.5f;
        // The hall is moved 0.2 to the left and spans x -1.0 to 0.6, which leaves the right side
        // for the canopy. Its front face is at -d / 2 + 0.3, the z given to the door and window.
        p.Wall("hall", b => b.Box(new Vector3(-0.2f, h / 2f, 0f), new Vector3(w - 0.6f, h, d - 0.6f), Color.White, 0.12f));
        p.Roof("roof", b => b.Gable(new Vector3(-0.2f, h, 0f), new Vector2(w - 0.6f, d - 0.6f), 0.8f, RoofShade, 0.15f, ridgeAlongZ: true));
        // The canopy begins at x 0.5, 0.1 inside the hall's wall. The posts at x 1.1 end at y 1.2,
        // inside its thickness.
        p.RoofTrim("platform canopy", b => b.Box(new Vector3(0.85f, 1.2f, 0f), new Vector3(0.7f, 0.08f, d - 0.4f), RoofShade, 0.05f));
        p.Topping("front", b =>
        {
            foreach (float z in new[] { -1.1f, 0f, 1.1f }) b.Box(new Vector3(1.1f, 0.6f, z), new Vector3(0.07f, 1.2f, 0.07f), Frame, 0.02f);
            Door(b, -0.2f, -d / 2f + 0.3f, 0.5f, 0.8f);
            Window(b, -0.2f, 1.25f, -d / 2f + 0.3f, 0.3f, 0.3f);
            b.Cylinder(new Vector3(-0.2f, h + 0.75f, -d / 2f + 0.28f), 0.18f, 0.05f, Frame, 12);
        });
    }
}

/// <summary>The parts of a building's construction site, children of its "under_construction" part.</summary>
public static class ConstructionSiteParts
{
    /// <summary>
    /// ConstructionSite uses these constants as the names of the child objects it makes, so code
    /// that looks up a site part by constant keeps working when a text changes.
    /// </summary>
    public const string Ground = "site ground";
    public const string Scaffolding = "scaffolding";
    public const string Crane = "crane";
    public const string Materials = "materials";

    /// <summary>
    /// Holds the four names in the order ConstructionSite creates the parts. A part added there has
    /// to be added here too, or code that walks this list will miss it.
    /// </summary>
    public static readonly string[] All = [Ground, Scaffolding, Crane, Materials];
}
