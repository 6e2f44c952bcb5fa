using System.Numerics;
using Engine.Rendering;

namespace Game.Levels.Looks;

/// <summary>
/// The mesh recipe of every known prop and breakable kind. A kind without a recipe, or one given a shape
/// other than its own, is drawn as a plain block or drum with a darker base so it still reads as standing.
/// </summary>
public static class PropLooks
{
    private static readonly Dictionary<string, PropRecipe> Recipes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["crate"] = FurnitureRecipes.Crate,
        ["table"] = FurnitureRecipes.Table,
        ["desk"] = FurnitureRecipes.Desk,
        ["bed"] = FurnitureRecipes.Bed,
        ["sofa"] = FurnitureRecipes.Sofa,
        ["shelf"] = FurnitureRecipes.Shelf,
        ["bookcase"] = FurnitureRecipes.Bookcase,
        ["cabinet"] = FurnitureRecipes.Cabinet,
        ["locker"] = FurnitureRecipes.Locker,
        ["fridge"] = FurnitureRecipes.Fridge,
        ["counter"] = FurnitureRecipes.Counter,
        ["hospitalbed"] = FurnitureRecipes.HospitalBed,
        ["curtain"] = FurnitureRecipes.Curtain,
        ["pooltable"] = FurnitureRecipes.PoolTable,
        ["treadmill"] = FurnitureRecipes.Treadmill,
        ["mat"] = FurnitureRecipes.Mat,
        ["rug"] = FurnitureRecipes.Rug,
        ["piano"] = FurnitureRecipes.Piano,
        ["kiosk"] = FurnitureRecipes.Kiosk,
        ["car"] = VehicleRecipes.Car,
        ["van"] = VehicleRecipes.Van,
        ["tractor"] = VehicleRecipes.Tractor,
        ["pillar"] = OutdoorRecipes.Pillar,
        ["tree"] = OutdoorRecipes.Tree,
        ["bush"] = OutdoorRecipes.Bush,
        ["hedge"] = OutdoorRecipes.Hedge,
        ["slide"] = OutdoorRecipes.Slide,
        ["swing"] = OutdoorRecipes.Swing,
        ["sandbox"] = OutdoorRecipes.Sandbox,
        ["bench"] = OutdoorRecipes.Bench,
        ["haybale"] = OutdoorRecipes.HayBale,
        ["stall"] = OutdoorRecipes.Stall,
        ["plant"] = OutdoorRecipes.Plant,
        ["bin"] = OutdoorRecipes.Bin,
        ["container"] = OutdoorRecipes.Container,
        ["fountain"] = OutdoorRecipes.Fountain,
        ["vase"] = BreakableRecipes.Vase,
        ["box"] = BreakableRecipes.SmallBox,
        ["barrel"] = BreakableRecipes.Barrel,
        ["pot"] = BreakableRecipes.Pot,
        ["bottle"] = BreakableRecipes.Bottle,
        ["tv"] = BreakableRecipes.Tv,
        ["lamp"] = BreakableRecipes.Lamp,
    };

    public static bool HasRecipe(string kind) => Recipes.ContainsKey(kind);

    /// <summary>
    /// A merged mesh for one prop, centred on its volume and filling <paramref name="size"/>, its colours in
    /// the vertices. <paramref name="ownShape"/> is the shape the kind is designed for.
    /// </summary>
    public static Mesh Build(PropMeshKit kit, string kind, ShapeType shape, ShapeType ownShape, Vector3 size, Color color)
    {
        kit.Begin(size, color);
        if (shape == ownShape && Recipes.TryGetValue(kind, out var recipe))
        {
            recipe(kit);
        }
        else
        {
            Plain(kit, shape);
        }

        return kit.Finish(kind.Length > 0 ? kind : "Prop");
    }

    private static void Plain(PropMeshKit k, ShapeType shape)
    {
        if (shape == ShapeType.Cylinder)
        {
            k.Cylinder(0f, 0.06f, 0f, 1f, 1f, 1f, k.Base, 14);
            k.Cylinder(0f, 0f, 0f, 1f, 0.06f, 1f, k.Shade(0.75f), 14);
            return;
        }

        k.Box(0f, 0.06f, 0f, 1f, 1f, 1f, k.Base);
        k.Box(0f, 0f, 0f, 1f, 0.06f, 1f, k.Shade(0.75f));
    }
}
