namespace Pipeway;

// The game's own delegate types for completions, selections and events. A slot may hold several
// actions (+=); they run in the order added.
public delegate void Callback();
public delegate void Callback<in T1>(T1 a);
public delegate void Callback<in T1, in T2>(T1 a, T2 b);
public delegate void Callback<in T1, in T2, in T3>(T1 a, T2 b, T3 c);
public delegate void Callback<in T1, in T2, in T3, in T4>(T1 a, T2 b, T3 c, T4 d);

public enum GameMode { normal = 0, daily = 1 }

public enum LevelState { isLock = 0, unLock = 1, isFinish = 2 }
