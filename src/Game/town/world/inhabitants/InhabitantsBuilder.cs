using Engine;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// Puts the townspeople into a town scene: the walkers' surface and the manager with one template slot per outfit.
/// The town director asks for the walkers building by building as it puts the saved buildings in.
/// </summary>
public static class InhabitantsBuilder
{
    public const string ObjectName = "Inhabitants";

    /// <summary>Walkers each template may make; with five outfits that is room for thirty walkers.</summary>
    public const int WalkersPerTemplate = 6;

    /// <summary>A small house brings this many: enough for a lively street without crowding it.</summary>
    public const int WalkersPerSmallHouse = 3;

    public static InhabitantsManager Build()
    {
        var root = new GameObject(ObjectName);
        root.AddComponent<TownWalkways>();
        InhabitantsManager manager = root.AddComponent<InhabitantsManager>();
        manager._defaultNumInhabitantPerHouse = WalkersPerSmallHouse;
        AnimatorController controller = WalkerArt.Controller();
        AudioClip footsteps = WalkerArt.Footsteps();
        var templates = new GameObject("templates");
        templates.Transform.SetParent(root.Transform, false);
        manager._inhabitantsFormlings = WalkerArt.Looks
            .Select(look =>
            {
                GameObject template = WalkerArt.Template(look, controller, footsteps);
                template.Transform.SetParent(templates.Transform, false);
                return new InhabitantsManager.InhabitantsToSpawn(template, WalkersPerTemplate);
            })
            .ToArray();
        return manager;
    }
}
