namespace Game.Levels.Looks;

/// <summary>Adds the parts of one kind of prop to a kit that already knows the prop's size and colour.</summary>
public delegate void PropRecipe(PropMeshKit kit);
