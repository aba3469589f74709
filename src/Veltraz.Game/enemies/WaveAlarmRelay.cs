using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Enemies;

/// <summary>
/// Passes the rifle's alarm on to foot soldiers who arrive after it went out (the later waves): they heard the
/// shots as well. Sits beside the wave spawner, looks every tenth frame and only searches the soldiers when their
/// number or the spawner's wave has changed.
/// </summary>
public class WaveAlarmRelay : Component
{
    /// <summary>Frames between looks.</summary>
    public const int CheckEvery = 10;

    private Gun[] _rifles = Array.Empty<Gun>();
    private enemy_spawner? _spawner;
    private int _frame, _lastCount = -1, _lastWave = -1;
    private bool _recheck;

    public override void Start()
    {
        _rifles = World.FindObjectsOfType<Gun>(includeInactive: true);
        _spawner = GetComponent<enemy_spawner>();
    }

    public override void Update()
    {
        if (++_frame < CheckEvery) return;
        _frame = 0;
        if (!Alarmed()) return;

        int count = World.CountWithTag(Tags.enemy_soldier);
        int wave = _spawner != null ? _spawner.current_wave : 0;
        bool spawning = _spawner != null && _spawner.can_gen_enemies;
        if (!_recheck && !spawning && count == _lastCount && wave == _lastWave) return;
        _lastCount = count;
        _lastWave = wave;
        _recheck = false;

        foreach (var go in FindGameObjectsWithTag(Tags.enemy_soldier))
        {
            var unit = go.GetComponent<enemy_controller>();
            if (unit == null || unit.is_paratrooper || unit.is_dead || !unit.is_running) continue;
            // A unit that has not had its first frame would take the order and then drop it as it starts.
            if (unit.current_animation.Length == 0) { _recheck = true; continue; }
            World.SendMessage(go, nameof(enemy_controller.start_shooting));
        }
    }

    private bool Alarmed()
    {
        if (_rifles.Length == 0) _rifles = World.FindObjectsOfType<Gun>(includeInactive: true);
        foreach (var rifle in _rifles)
            if (rifle != null && rifle.AlarmRaised) return true;
        return false;
    }
}
