namespace Tidepool.Game;

/// <summary>The goal of a level.</summary>
public enum FieldTarget { None = 0, Jelly = 1, Block = 2, Color = 3, SugarDrop = 4, Jam = 5, Duel = 6 }

/// <summary>What the budget of a level counts.</summary>
public enum Limitation { Moves = 0, Time = 1 }

/// <summary>The boss monster of a level; the name is also its model's template name.</summary>
public enum MonsterType { None = 0, Reapter_Fly = 1, Reapter_Run = 2, Dragon_Fly = 3, Dragon_Run = 4, WildBoar_Run = 5 }

/// <summary>What a boss monster's attack leaves on the board.</summary>
public enum MonsterAttackType { Block = 0, Branch = 1, Weed = 2 }

/// <summary>The three star thresholds.</summary>
public enum StarType { First = 0, Second = 1, Third = 2 }

/// <summary>The four sugar-drop kinds, in the order of their names "One" to "Four".</summary>
public enum SugarType { one = 0, two = 1, Three = 2, Four = 3 }
