using System.Globalization;
using System.Numerics;
using Engine;
using Salon.Settings;

namespace Salon;

/// <summary>
/// The look book, opened from the main menu: every photo the family took, newest first, a page of
/// thumbnails at a time; pressing one shows it large. The small pictures are made by
/// <see cref="LookBookShelf"/> on worker threads and kept in the cache, and a few are taken in a
/// frame, so a book of a hundred photos opens at once and fills in. Deleting the photo on show asks
/// the grown-up gate first; nothing else here can change the folder.
///
/// The grid's children are the thumbnail frames, named "0", "1", … in reading order, each with a
/// child "photo" that draws the thumbnail; the viewer's child "photo" draws the photo large.
/// </summary>
public sealed class LookBook : Component, IEveryFrame
{
    static LookBook? instance;
    public static LookBook? Instance => instance;

    public SceneObject FingerEffect = null!;
    public SceneObject grid = null!;
    public SceneObject viewer = null!;
    /// <summary>The viewer's buttons (the bin), on the canvas, shown with it.</summary>
    public SceneObject? viewerButtons;
    public SceneObject? prevBtn;
    public SceneObject? nextBtn;
    /// <summary>"No photos yet" and the like, shown while the page is empty.</summary>
    public UiText? note;
    public GrownUpGate gate = null!;
    /// <summary>The largest a thumbnail is drawn, in world units; the picture keeps its shape inside it.</summary>
    public Vector2 thumbBox = new(3.04f, 1.71f);
    public Vector2 viewBox = new(10.4f, 5.85f);
    public int thumbPixels = 320;
    public int viewPixels = 1040;
    /// <summary>Small pictures taken in per frame: each is read by the drawing side at its first draw.</summary>
    public int perFrame = 3;
    public string emptyText = "No photos yet: take one with the camera in any treatment!";

    LookBookShelf? _shelf;
    LookBookShelf.Photo[]? _photos;
    Sprite?[] _thumbs = [];
    bool[] _skipped = [];
    readonly List<int> _visible = new();
    int _page;
    int _open = -1;
    Vector3 _point;
    Action? _deleteShown;
    bool _dirty = true;
    bool _sawFinished;

    /// <summary>The photos that can be shown, newest first (the unreadable ones left out), as indices of the listing.</summary>
    public IReadOnlyList<int> Visible => _visible;
    public int Page => _page;
    public int Pages => Math.Max(1, (_visible.Count + PerPage - 1) / PerPage);
    public int PerPage => grid.ChildCount;
    /// <summary>True once every photo has been looked at (listed and made small, or skipped).</summary>
    public bool Loaded => _shelf == null || (_shelf.Finished && _photos != null && PendingThumbs == 0);
    /// <summary>The listing index of the photo shown large; −1 while the grid shows.</summary>
    public int Open => _open;
    /// <summary>The full path of a listed photo.</summary>
    public string PathOf(int index) => _photos![index].Path;
    public Sprite? ThumbOf(int index) => index >= 0 && index < _thumbs.Length ? _thumbs[index] : null;

    int PendingThumbs
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _thumbs.Length; i++) if (_thumbs[i] == null && !_skipped[i]) n++;
            return n;
        }
    }

    protected override void OnCreated() => World.ExpectScene("MainScene");

    protected override void OnFirstFrame()
    {
        instance = this;
        _deleteShown = DeleteShown;
        viewer.SetActive(false);
        viewerButtons?.SetActive(false);
        var photos = World.Services.Get<PhotoFolder>();
        if (World.Services.Get<IPictureShrinker>() is not { } shrinker)
        {
            World.Log.WarningOnce("look book shrinker", "look book: this run cannot read pictures, so the book shows none");
            _photos = [];
            return;
        }
        string cache = photos?.Thumbnails ?? Path.Combine(UserFolders.CacheFolder(AppFolder.Name), "lookbook");
        _shelf = new LookBookShelf(PhotoFolder.Of(World), cache, shrinker, thumbPixels, thumbPixels * 9 / 16, viewPixels, viewPixels * 9 / 16);
        _shelf.Start();
        ShowPage();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void EveryFrame()
    {
        TapEffect.Follow(World, FingerEffect, ref _point);
        if (_shelf == null) return;
        while (_shelf.TryTakeWarning(out var warning)) World.Log.Warning(warning);
        if (_photos == null)
        {
            if (_shelf.Listed is not { } listed) return;
            _photos = listed;
            // An empty book, the usual one on a new machine, costs its frame nothing.
            if (listed.Length > 0)
            {
                _thumbs = new Sprite?[listed.Length];
                _skipped = new bool[listed.Length];
            }
            _dirty = true;
        }
        for (int taken = 0; taken < perFrame && _shelf.TryTakeReady(out var ready); taken++)
        {
            _thumbs[ready.Index] = Sprite.OutsideContent(ready.Picture, ready.Width, ready.Height);
            _dirty = true;
        }
        while (_shelf.TryTakeSkipped(out int skipped))
        {
            _skipped[skipped] = true;
            _dirty = true;
        }
        // Once the workers are through, an empty book says so.
        if (!_sawFinished && _shelf.Finished)
        {
            _sawFinished = true;
            _dirty = true;
        }
        if (_shelf.TryTakeView(out var view) && view.Index == _open)
            ShowLarge(Sprite.OutsideContent(view.Picture, view.Width, view.Height));
        if (_dirty) ShowPage();
    }

    /// <summary>Lays out the current page: a frame for each shown photo, its thumbnail once made.</summary>
    void ShowPage()
    {
        _dirty = false;
        _visible.Clear();
        for (int i = 0; i < _thumbs.Length; i++) if (!_skipped[i]) _visible.Add(i);
        _page = Math.Clamp(_page, 0, Pages - 1);
        for (int slot = 0; slot < PerPage; slot++)
        {
            var frame = grid.GetChild(slot);
            int at = _page * PerPage + slot;
            bool used = at < _visible.Count;
            if (frame.ActiveSelf != used) frame.SetActive(used);
            if (!used) continue;
            var photo = frame.FindChild("photo");
            var thumb = _thumbs[_visible[at]];
            if (photo?.GetComponent<SpriteRenderer>() is { } r && !ReferenceEquals(r.sprite, thumb))
            {
                r.sprite = thumb;
                r.Enabled = thumb != null;
                if (thumb != null) photo.LocalScale = Fit(thumb, thumbBox);
            }
        }
        prevBtn?.SetActive(_open < 0 && _page > 0);
        nextBtn?.SetActive(_open < 0 && _page < Pages - 1);
        if (note != null)
        {
            bool empty = _photos != null && _visible.Count == 0 && (_shelf == null || _shelf.Finished);
            note.Owner.SetActive(empty && _open < 0);
            note.text = emptyText;
        }
    }

    static Vector3 Fit(Sprite sprite, Vector2 box)
    {
        var size = sprite.WorldSize;
        float s = MathF.Min(box.X / MathF.Max(0.01f, size.X), box.Y / MathF.Max(0.01f, size.Y));
        return new Vector3(s, s, 1f);
    }

    public void NextPage()
    {
        if (_page >= Pages - 1) return;
        _page++;
        ShowPage();
    }

    public void PrevPage()
    {
        if (_page <= 0) return;
        _page--;
        ShowPage();
    }

    /// <summary>A thumbnail's press: that photo, large; the larger picture replaces the thumbnail once it is made.</summary>
    public void OpenPhoto()
    {
        var button = World.GetSystem<UiSystem>()!.CurrentSelected!;
        int slot = int.Parse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture);
        int at = _page * PerPage + slot;
        if (at >= _visible.Count) return;
        int index = _visible[at];
        if (_thumbs[index] is not { } thumb) return;
        _open = index;
        grid.SetActive(false);
        viewer.SetActive(true);
        viewerButtons?.SetActive(true);
        ShowLarge(thumb);
        _shelf?.RequestView(index);
        ShowPage();
    }

    void ShowLarge(Sprite picture)
    {
        var photo = viewer.FindChild("photo");
        if (photo?.GetComponent<SpriteRenderer>() is not { } r) return;
        r.sprite = picture;
        photo.LocalScale = Fit(picture, viewBox);
    }

    public void CloseViewer()
    {
        _open = -1;
        viewer.SetActive(false);
        viewerButtons?.SetActive(false);
        grid.SetActive(true);
        ShowPage();
    }

    /// <summary>The bin in the viewer: the grown-up gate first, and only its right answers delete.</summary>
    public void AskToDelete()
    {
        if (_open < 0) return;
        gate.Ask(_deleteShown!);
    }

    void DeleteShown()
    {
        if (_open < 0 || _shelf == null) return;
        int index = _open;
        if (_shelf.Delete(index, out var problem))
        {
            World.Log.Info($"look book: deleted '{PathOf(index)}'");
            _skipped[index] = true;
        }
        else World.Log.Warning($"look book: '{PathOf(index)}' could not be deleted: {problem}");
        CloseViewer();
    }

    /// <summary>The back button: out of the large view first, then back to the main menu.</summary>
    public void Back()
    {
        if (_open >= 0) CloseViewer();
        else World.LoadScene("MainScene");
    }
}
