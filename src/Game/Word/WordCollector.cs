using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tweens;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Word;

/// <summary>
/// The word puzzle: draws the level's word, builds one box per letter in the word row, keeps one letter of the
/// word standing on the arena at a time (replaced every 4 s) and takes the letters the player walks into, in any
/// order, until the word is complete. One sits in the level scene and must be created before its level controller.
/// </summary>
public sealed class WordCollector : Behaviour
{
    public const float LetterLifetime = 4f;
    public const float LetterHeight = 4.5f;
    public const float PopInScale = 30f;
    public const float PopInTime = 1f;
    public const float SpawnEffectLifetime = 0.5f;
    public const float PickUpEffectLifetime = 1f;
    public const string CompleteLogLine = "GameOver";

    /// <summary>The registered word puzzle: the first live one wins.</summary>
    public static WordCollector singleton
    {
        get => Services.Resolve<WordCollector>()!;
        set => Services.Assign(value);
    }

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    /// <summary>The words that can be drawn: capital letters A to Z, at least two of them.</summary>
    public List<string> Words = [];

    /// <summary>The 26 letter templates, A first.</summary>
    public List<SceneObject> Letters = [];

    public SceneObject[] spawnPoints = [];

    /// <summary>For the drawn word: the template of each of its letters, in order.</summary>
    public List<SceneObject> SpawnList = [];

    public List<int> unique = [];
    public SceneObject alphaParticle = null!;
    public float spawnYPos;
    public SceneObject player = null!;

    /// <summary>The letter object made by the last spawn, if any.</summary>
    public SceneObject? go;

    public string currentWord = "";
    public bool spawned;
    public bool Collected;
    public bool AllCollected;
    public bool[] occupied = [];
    public int randLetter;
    public int occupiedCount;
    public char tempChar;

    /// <summary>Spin of the standing letter in degrees per physics step.</summary>
    public float speed;

    /// <summary>Seconds before the standing letter is replaced.</summary>
    public float timer = LetterLifetime;

    public List<char> pickedUpLetters = [];
    public SceneObject correctParticle = null!;
    internal SceneObject LetterBoxPrefab = null!;
    public List<SceneObject> box = [];
    private SceneObject? img;
    private int tempNum;

    /// <summary>The frame in which the last slot was filled; −1 while the word is incomplete.</summary>
    public long CompletedInFrame { get; private set; } = -1;

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this)) World.Destroy(Owner);
    }

    protected override void OnBeforeFirstFrame()
    {
        LetterBoxPrefab = UIManager.Instance.letterBoxPrefab;
        AllCollected = false;
    }

    /// <summary>Draws the level's word; does nothing before the level has begun.</summary>
    public void WordSpawner()
    {
        if (!GamePlayManager.Instance.start) return;
        currentWord = Words[Random.Range(0, Words.Count)];
        Log.Write(currentWord);
        occupied = new bool[currentWord.Length];
        SpawnList = new List<SceneObject>(currentWord.Length);
        for (int i = 0; i < currentWord.Length; i++) SpawnList.Add(Letters[currentWord[i] - 'A']);
        pickedUpLetters = [];
    }

    /// <summary>Builds one box per letter of the word in the word row, each showing its letter.</summary>
    public void LetterUI()
    {
        var row = LetterBoxPrefab.Transform.Parent;
        for (int i = 0; i < currentWord.Length; i++)
        {
            img = World.Copy(LetterBoxPrefab, row);
            img.Transform.GetChild(0).Owner.Get<Text>()!.Value = currentWord[i].ToString();
            img.SetActive(true);
            box.Add(img);
        }
    }

    /// <summary>
    /// Offers the next letter: one the word still needs, at a random spawn point, popping in. Leaves the previous
    /// letter object alone. Does nothing once the level is over or the word is complete.
    /// </summary>
    public void LetterSpawner()
    {
        if (GamePlayManager.Instance.gameOver) return;
        // With every slot filled no letter is needed, and the letter choice below would never end.
        if (occupiedCount >= occupied.Length) return;

        spawned = true;
        Collected = false;
        randLetter = Random.Range(0, SpawnList.Count);
        int b = Random.Range(0, spawnPoints.Length);
        var p = spawnPoints[b].Transform.Position;
        var effect = Copy(alphaParticle, new Vector3(p.X, p.Y + spawnYPos, p.Z), Quaternion.Identity);
        StartRoutine(DestroyParticle(effect));
        b = AllowedSpawnPoint(b);

        int n = randLetter;
        // A one-letter list could never give another position.
        if (n == tempNum && SpawnList.Count > 1)
        {
            do
            {
                n = Random.Range(0, SpawnList.Count);
                randLetter = n;
            }
            while (n == tempNum);
        }
        tempNum = n;

        int idx;
        char c;
        do
        {
            idx = Random.Range(0, currentWord.Length);
            c = currentWord[idx];
        }
        while (pickedUpLetters.Contains(c) && Count(c, pickedUpLetters) == Count(c, currentWord));

        var q = spawnPoints[b].Transform.Position;
        go = Copy(SpawnList[idx], new Vector3(q.X, q.Y + LetterHeight, q.Z), Quaternion.Identity);
        Tweens.ScaleTo(go, new Vector3(PopInScale), PopInTime).SetEase(Ease.OutBounce);
        go.Name = SpawnList[n].Name;
        tempChar = c;
    }

    /// <summary>
    /// The pick-up of the standing letter, called by the player on touching it: true when the letter was taken into
    /// the first free slot that holds it (and flies to its box); false when no free slot holds it.
    /// </summary>
    public bool LetterCollector()
    {
        if (occupiedCount == occupied.Length) return false;
        int slot = -1;
        for (int i = 0; i < currentWord.Length; i++)
        {
            if (!occupied[i] && currentWord[i] == tempChar)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0) return false;

        pickedUpLetters.Add(tempChar);
        timer = LetterLifetime;
        var letter = go!;
        letter.Transform.SetParent(GamePlayManager.Instance.finalWordTra, keepWorldPose: true);
        var effect = Copy(correctParticle, letter.Transform.Position, Quaternion.Identity);
        Collected = true;
        occupied[slot] = true;
        occupiedCount++;
        if (occupiedCount == occupied.Length) MarkComplete();
        WordSpaceUI._uiInstance!.AnimateUI(letter, slot);
        if (occupiedCount == occupied.Length) Log.Write(CompleteLogLine);
        else LetterSpawner();
        StartRoutine(DisableParticle(effect));
        return true;
    }

    /// <summary>Destroys the word's letter boxes, which live in the kept interface; call before the level scene reloads.</summary>
    public void DestroyBox()
    {
        for (int i = 0; i < box.Count; i++) Destroy(box[i]);
    }

    /// <summary>Raises <see cref="AllCollected"/> when every slot is filled; a level without a word has nothing to collect.</summary>
    public void checker()
    {
        if (occupied.Length > 0 && occupiedCount == occupied.Length && !AllCollected) MarkComplete();
    }

    private void MarkComplete()
    {
        AllCollected = true;
        CompletedInFrame = Time.FrameCount;
    }

    protected override void OnPhysicsStep()
    {
        if (!GamePlayManager.Instance.boolCountDown) return;
        if (timer >= 0f) timer -= Time.PhysicsStepTime;
        if (timer <= 0f)
        {
            timer = LetterLifetime;
            Destroy(go);
            LetterSpawner();
        }
        if (spawned && !Collected && go.Exists())
        {
            var t = go.Transform;
            t.Rotation = _letterTurn.ToQuaternion(new Vector3(0f, speed, 0f)) * t.Rotation;
        }
    }

    // The letter turns by the same angle every step.
    private EulerTurn _letterTurn;

    public IEnumerator DestroyParticle(SceneObject particleeffect) => DestroyAfter(SpawnEffectLifetime, particleeffect);

    public IEnumerator DisableParticle(SceneObject particle) => DestroyAfter(PickUpEffectLifetime, particle);

    /// <summary>
    /// The drawn point if the letters may use it, else a point drawn among those they may use: points outside the
    /// level's avoided list, or the one the player stands on. With none allowed the drawn point stays.
    /// </summary>
    private int AllowedSpawnPoint(int drawn)
    {
        if (IsAllowed(drawn)) return drawn;
        int allowed = 0;
        for (int i = 0; i < spawnPoints.Length; i++)
            if (IsAllowed(i)) allowed++;
        if (allowed == 0) return drawn;
        int pick = Random.Range(0, allowed);
        for (int i = 0; i < spawnPoints.Length; i++)
        {
            if (!IsAllowed(i)) continue;
            if (pick-- == 0) return i;
        }
        return drawn;
    }

    private bool IsAllowed(int point) =>
        !GamePlayManager.Instance.spawnedList.Contains(spawnPoints[point]) ||
        Vectors.SamePosition(player.Transform.Position, spawnPoints[point].Transform.Position);

    private static int Count(char c, List<char> s)
    {
        int n = 0;
        for (int i = 0; i < s.Count; i++)
            if (s[i] == c) n++;
        return n;
    }

    private static int Count(char c, string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
            if (s[i] == c) n++;
        return n;
    }
}
