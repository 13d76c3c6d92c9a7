namespace CityRush.Engine.Core;

/// <summary>A named factory that builds a fresh object tree each time it is cloned.</summary>
public sealed class Template
{
    /// <summary>A template of that name that builds its object tree with <paramref name="build"/>.</summary>
    public Template(string name, Func<GameHost, SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds the tree (not yet placed); <see cref="GameHost.Clone(Template, System.Numerics.Vector3, System.Numerics.Quaternion)"/> places it.</summary>
    public Func<GameHost, SceneObject> Build { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
