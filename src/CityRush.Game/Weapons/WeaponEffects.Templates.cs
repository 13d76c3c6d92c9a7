namespace CityRush.Game.Weapons;

public sealed partial class WeaponEffects
{
    private readonly Dictionary<Template, Stack<SceneObject>> _free = new();
    private readonly List<(SceneObject Obj, Template Template, float Until)> _borrowed = new(16);

    /// <summary>
    /// Places a copy of a template effect; copies are kept and reused after their lifetime, so the same hit
    /// effect played again allocates nothing.
    /// </summary>
    public SceneObject? Spawn(Template effect, Vector3 position, Quaternion rotation, float lifetime)
    {
        SceneObject? obj = null;
        if (_free.TryGetValue(effect, out var stack))
            while (stack.Count > 0 && obj is null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) obj = candidate;
            }
        var reused = obj is not null;
        obj ??= Host.Clone(effect, position, rotation);
        obj.Transform.SetParent(null, keepWorld: false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        // A reused copy plays again from the start (a fresh one plays by itself when it starts).
        if (reused)
            foreach (var e in obj.GetAllInChildren<CityRush.Engine.Rendering.ParticleEmitter>()) e.Play();
        _borrowed.Add((obj, effect, Time.Now + lifetime));
        return obj;
    }

    private void StepTemplates()
    {
        for (var i = _borrowed.Count - 1; i >= 0; i--)
        {
            var (obj, template, until) = _borrowed[i];
            if (obj.IsDestroyed)
            {
                // Its parent (a hit character) went away and took it along.
                _borrowed.RemoveAt(i);
                continue;
            }
            if (Time.Now < until) continue;
            _borrowed.RemoveAt(i);
            obj.Transform.SetParent(Transform, keepWorld: false);
            obj.SetActive(false);
            if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
            stack.Push(obj);
        }
    }
}
